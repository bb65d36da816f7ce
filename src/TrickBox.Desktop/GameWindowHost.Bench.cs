namespace TrickBox.Desktop;

public sealed partial class GameWindowHost
{
    private void StartBench()
    {
    }

    private void DrawBench() => _renderer!.Draw(_view, GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
}

using System.Globalization;
using System.Numerics;
using TrickBox.Engine.Audio;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;
using TrickBox.Engine.UI;

namespace TrickBox.Showcase;

/// <summary>
/// The showcase's little game: the button counts taps on its label (and in the settings, so a test can see the
/// click land), the toggle logs its state, and the scratch card starts with one stroke rubbed off.
/// </summary>
public sealed class ShowcaseCounter : Behaviour
{
    /// <summary>Settings key holding the number of taps.</summary>
    public const string TapsKey = "showcase.taps";

    private int _taps;
    private bool _revealedLogged;

    /// <summary>The button that counts.</summary>
    public Button? Button { get; set; }

    /// <summary>The label showing the count.</summary>
    public UiText? Label { get; set; }

    /// <summary>The toggle that is logged.</summary>
    public Toggle? Toggle { get; set; }

    /// <summary>Played on every tap.</summary>
    public AudioSource? TapSound { get; set; }

    /// <summary>The scratch card rubbed a little at the start.</summary>
    public ErasableCover? Cover { get; set; }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        _taps = World.Settings.GetInt(TapsKey);
        ShowTaps();
        if (Button is not null)
        {
            Button.Clicked += Tapped;
        }

        if (Toggle is not null)
        {
            Toggle.ValueChanged += on => World.Log.Info($"showcase toggle {(on ? "on" : "off")}");
        }

        if (Cover is not null)
        {
            var c = Cover.Transform.Position;
            var size = Cover.DrawSize;
            Cover.EraseStroke(c + new Vector3(-size.X * 0.3f, size.Y * 0.2f, 0f), c + new Vector3(size.X * 0.05f, -size.Y * 0.15f, 0f));
            Cover.ProgressChanged += Rubbed;
        }
    }

    /// <summary>Counts one tap.</summary>
    public void Tapped()
    {
        _taps++;
        World.Settings.SetInt(TapsKey, _taps);
        World.Log.Info($"showcase button tapped ({_taps})");
        TapSound?.Play();
        ShowTaps();
    }

    private void Rubbed(float erased)
    {
        if (erased >= 0.5f && !_revealedLogged)
        {
            _revealedLogged = true;
            World.Log.Info("showcase card half revealed");
        }
    }

    private void ShowTaps()
    {
        if (Label is not null)
        {
            Label.Text = string.Create(CultureInfo.InvariantCulture, $"Taps: {_taps}");
        }
    }
}

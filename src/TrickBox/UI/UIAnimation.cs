using System.Numerics;
using TrickBox.Engine.Mathematics;
using TrickBox.Engine.Scene;
using TrickBox.Engine.Tweening;
using TrickBox.Engine.UI;

namespace TrickBox.UI;

/// <summary>A panel that drops in from above over a fading backdrop, and flies back up when hidden.</summary>
public sealed class UIAnimation : Behaviour
{
    public bool showAtStart;
    public UiImage? backgroundImage;
    public SceneObject? mainChild;
    public Color backgroundColor = Color.Black;
    public float timeAnimation = 0.5f;

    /// <summary>True from a show until the next hide starts.</summary>
    public bool IsShown { get; private set; }

    /// <summary>Shows the panel: the backdrop fades in and the content drops into place.</summary>
    public void DoShow(Action? actionOnStart = null, Action? actionOnDone = null, bool blur = false)
    {
        actionOnStart?.Invoke();
        IsShown = true;
        Transform.Position = Vector3.Zero;
        if (backgroundImage is { } bg)
        {
            bg.Enabled = true;
            bg.Color = Color.White.WithAlpha(0f);
            var target = blur ? 0.85f : 1f;
            Tween.Value(World, 0f, target, timeAnimation, a => bg.Color = Color.White.WithAlpha(a)).SetEase(Ease.OutBack).BindTo(Object);
        }

        if (mainChild is { } child)
        {
            child.SetActive(true);
            child.Transform.LocalPosition = new Vector3(0f, 1000f, 0f);
            Tween.LocalMove(child.Transform, Vector3.Zero, timeAnimation).SetEase(Ease.OutBack).OnComplete(() => actionOnDone?.Invoke());
        }
        else
        {
            actionOnDone?.Invoke();
        }

        Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>Hides the panel: the content flies up, then the backdrop goes and the panel leaves the view.</summary>
    public void DoHide(Action? actionOnStart = null, Action? actionOnDone = null)
    {
        actionOnStart?.Invoke();
        IsShown = false;
        void Done()
        {
            mainChild?.SetActive(false);
            if (backgroundImage is not null)
            {
                backgroundImage.Enabled = false;
            }

            Transform.Position = new Vector3(1000f, 1000f, 1000f);
            actionOnDone?.Invoke();
        }

        if (mainChild is { } child)
        {
            Tween.LocalMove(child.Transform, new Vector3(0f, 1000f, 0f), timeAnimation).SetEase(Ease.InBack).OnComplete(Done);
        }
        else
        {
            Done();
        }
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        if (mainChild is null && Transform.ChildCount > 0)
        {
            mainChild = Transform.GetChild(0).Object;
        }

        mainChild?.SetActive(false);
        backgroundImage ??= GetComponent<UiImage>();
        if (backgroundImage is not null)
        {
            backgroundImage.Color = backgroundColor;
            if (!showAtStart)
            {
                backgroundImage.Enabled = false;
            }
        }
    }
}

using System.Numerics;
using TrickBox.Engine.Mathematics;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;
using TrickBox.Engine.Tweening;

namespace TrickBox.Levels;

/// <summary>
/// The tutorial hand: it moves along its path, fades out at the end, jumps back to the start, fades in and moves
/// again, until a mechanic deactivates its object.
/// </summary>
public sealed class EraserLevelTutorial : Behaviour
{
    public float speed = 5f;
    public float fadeDuration = 0.5f;
    public bool isTutorial;
    public List<Transform> tutPoints = [];
    public int index;
    public SpriteRenderer? handSpr;

    /// <summary>Fades the hand out, puts it back at the start of its path and fades it in again.</summary>
    public void StopTutorial()
    {
        Tween.Value(World, 1f, 0f, fadeDuration, SetAlpha).BindTo(Object).OnComplete(() =>
        {
            if (index < tutPoints.Count)
            {
                Transform.Position = tutPoints[index].Position;
            }

            StartTutorial();
        });
    }

    /// <summary>Fades the hand in, then lets it move.</summary>
    public void StartTutorial() =>
        Tween.Value(World, 0f, 1f, fadeDuration, SetAlpha).BindTo(Object).OnComplete(() => isTutorial = true);

    /// <inheritdoc/>
    protected override void OnStart()
    {
        if (index < tutPoints.Count)
        {
            Transform.Position = tutPoints[index].Position;
        }
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (!isTutorial || index + 1 >= tutPoints.Count)
        {
            return;
        }

        var target = tutPoints[index + 1].Position;
        Transform.Position = MoveTowards(Transform.Position, target, speed * Time.DeltaTime);
        if (!Positions.Same(Transform.Position, target))
        {
            return;
        }

        index++;
        if (index == tutPoints.Count - 1)
        {
            isTutorial = false;
            index = 0;
            StopTutorial();
        }
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        var d = delta.Length();
        return d <= maxStep || d == 0f ? to : from + (delta / d * maxStep);
    }

    private void SetAlpha(float alpha)
    {
        if (handSpr is not null)
        {
            handSpr.Color = Color.White.WithAlpha(alpha);
        }
    }
}

using System.Numerics;
using TrickBox.Engine.Assets;
using TrickBox.Engine.Mathematics;
using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Tests.Templates;

// Small components that exercise every kind of field a template can set. The registry finds them by class name
// because this assembly's name starts with "TrickBox".
public enum ProbeShape
{
    Box,
    Circle,
}

public sealed class ProbeSprite : Component
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public int Order { get; set; }

    public Vector2 Size;
}

public sealed class ProbeCollider : Component
{
    public ProbeShape Shape { get; set; }

    public bool IsTrigger { get; set; }

    public Vector2 Offset { get; set; }

    public double Radius { get; set; } = 0.5;
}

/// <summary>A plain keyframe record, set through its constructor.</summary>
public sealed record ProbeKey(float Time, Vector3 Value);

/// <summary>A plain clip record with a list of keyframes.</summary>
public sealed class ProbeClip
{
    public string Name { get; set; } = "";

    public float Length { get; set; }

    public bool Loop { get; set; }

    public List<ProbeKey> Keys { get; set; } = [];
}

/// <summary>A nested record holding a reference, to check copies remap inside records too.</summary>
public sealed class ProbeSlot
{
    public SceneObject? Target { get; set; }

    public Vector3 Offset { get; set; }
}

public sealed class ProbeLevel : Behaviour
{
    public float Speed { get; set; } = 1f;

    public string? Title { get; set; }

    public SceneObject? Target { get; set; }

    public Transform? Anchor { get; set; }

    public ProbeSprite? Glass { get; set; }

    public Component? AnyPart { get; set; }

    public SoundClip? WinSound { get; set; }

    public CallbackList OnWin { get; } = new();

    public List<ProbeClip> Clips { get; } = [];

    public List<SceneObject> Steps { get; set; } = [];

    public ProbeSlot[] Slots { get; set; } = [];

    public int[] Counts = [];

    public int Wins { get; private set; }

    public bool HasWonHandlers => Won is not null;

    public int LastScore { get; private set; }

    public Component? CopiedFrom { get; private set; }

    public int CreatedCount { get; private set; }

    public event Action? Won;

    public void Win()
    {
        Wins++;
        Won?.Invoke();
    }

    public void Score(int points) => LastScore = points;

    protected internal override void OnCreate() => CreatedCount++;

    protected internal override void OnCopied(Component original) => CopiedFrom = original;
}

/// <summary>What every probe level shares, for a base template to hold.</summary>
public abstract class ProbeShellBehaviour : Component
{
    public string? title;
    public float speed = 1f;
    public SceneObject? tick;
}

public sealed class ProbeShellLevel : ProbeShellBehaviour
{
    public int taps;
}

using System.Numerics;
using TrickBox.Engine.Assets;
using TrickBox.Engine.Input;
using TrickBox.Engine.Scene;
using TrickBox.Engine.UI;
using TrickBox.Game;

namespace TrickBox.UI.Keys;

/// <summary>
/// Play without a mouse. The arrows/WASD or the left stick move the game's hand cursor (<see cref="VirtualFinger"/>);
/// Space, Enter or gamepad A hold it down. Tab, Shift+Tab or the d-pad move a focus ring over the buttons
/// (<see cref="FocusRing"/>) and Enter or A press the focused one. N (or Enter) on the win card is Next, H the hint.
/// Esc and gamepad B (back, close a panel or a closable ad) are the UI manager's. The cursor is drawn over the game's
/// UI and under the ads' screens, as a finger would be, and steps aside when the win card comes up; the ring is drawn
/// above everything, ads included, since Tab reaches their buttons too.
/// </summary>
public sealed class KeyboardPlay : Behaviour
{
    /// <summary>Draw order of the cursor's canvas: above the game's UI, under the ads' screens.</summary>
    public const int SortOrder = 29000;

    /// <summary>Draw order of the focus ring's canvas: above the ads' screens.</summary>
    public const int RingSortOrder = 33000;

    /// <summary>The ring's corner size (canvas units) around a button large enough for it; smaller ones get smaller corners.</summary>
    public const float RingCorner = 56f;

    private static readonly Key[] FingerKeys = [Key.Space, Key.Enter];

    private readonly HashSet<Key> _heldLastFrame = [];
    private SceneObject? _cursor;
    private SceneObject? _ring;
    private SceneObject? _tip;
    private RectTransform? _cursorRect;
    private readonly RectTransform[] _ringParts = new RectTransform[8];
    private RectTransform? _tipRect;
    private Key? _fingerKey;
    private GameStage _stage = GameStage.None;

    /// <summary>The hand drawn at the finger (its fingertip at the top left of its index finger).</summary>
    public Sprite? fingerSprite;

    /// <summary>
    /// The pieces of the ring drawn around the focused button: the top-left, bottom-left, bottom-right and top-right
    /// corners, then the top, left, bottom and right edges (stretched along their side only).
    /// </summary>
    public List<Sprite> focusRingSprites = [];

    /// <summary>The mark at the exact point the fingertip presses.</summary>
    public Sprite? tipSprite;

    /// <summary>The finger the keys and the stick move.</summary>
    public VirtualFinger Finger { get; } = new();

    /// <summary>The keyboard focus over the buttons.</summary>
    public FocusRing Focus { get; } = new();

    /// <inheritdoc/>
    protected override void OnStart()
    {
        var canvas = World.Create("KeyboardCanvas", Object);
        canvas.AddComponent<Canvas>().SortOrder = RingSortOrder;
        _ring = World.Create("FocusRing", canvas);
        _ring.AddComponent<RectTransform>();
        _ring.SetActive(false);
        for (var i = 0; i < _ringParts.Length; i++)
        {
            var part = Image(_ring, i < 4 ? "Corner" : "Edge", i < focusRingSprites.Count ? focusRingSprites[i] : null, new Vector2(0.5f, 0.5f), new Vector2(RingCorner));
            part.SetActive(true);
            _ringParts[i] = part.GetComponent<RectTransform>()!;
        }

        canvas = World.Create("CursorCanvas", Object);
        canvas.AddComponent<Canvas>().SortOrder = SortOrder;
        _cursor = Image(canvas, "Finger", fingerSprite, new Vector2(0.35f, 0.95f), new Vector2(120f, 150f));

        // A small ring on top marks the exact point the fingertip presses (and tells the cursor from a tutorial hand).
        _tip = Image(canvas, "FingerTip", tipSprite, new Vector2(0.5f, 0.5f), new Vector2(64f, 64f));
        _cursorRect = _cursor.GetComponent<RectTransform>();
        _tipRect = _tip.GetComponent<RectTransform>();
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        var input = World.Input;

        // The win card comes up where the finger last pressed: the finger steps aside until a key moves it again.
        var stage = GameController.GameStage;
        if (stage == GameStage.AnimWinDone && _stage != stage)
        {
            Finger.Hide(World);
        }

        _stage = stage;
        if (Finger.Update(World, Time.RealDeltaTime))
        {
            Focus.Clear();
        }

        if (input.KeyWentDown(Key.Tab) || input.KeyWentDown(Key.BackTab))
        {
            Finger.Hide(World);
            Focus.Move(World, forward: input.KeyWentDown(Key.Tab));
        }

        foreach (var key in FingerKeys)
        {
            if (Fresh(input, key))
            {
                Pressed(key);
            }
        }

        if (_fingerKey is { } held && !input.KeyHeld(held))
        {
            _fingerKey = null;
            Finger.Lift(World);
        }

        if (Fresh(input, Key.N))
        {
            PressIfShown(UIManager.instance?.nextBtn);
        }

        if (Fresh(input, Key.H))
        {
            PressIfShown(UIManager.instance?.hintBtn);
        }

        if (input.RawPointerWentDown && !Finger.IsDown)
        {
            // A mouse click: the keyboard's focus goes away.
            Focus.Clear();
        }

        Remember(input);
        Draw();
    }

    private static SceneObject Image(SceneObject parent, string name, Sprite? sprite, Vector2 pivot, Vector2 size)
    {
        var o = parent.World!.Create(name, parent);
        var rect = o.AddComponent<RectTransform>();
        rect.Pivot = pivot;
        rect.Size = size;
        var image = o.AddComponent<UiImage>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        o.SetActive(false);
        return o;
    }

    /// <summary>Enter presses the focused button, or Next on the win card; otherwise it is, like Space, the finger.</summary>
    private void Pressed(Key key)
    {
        if (key == Key.Enter && (Focus.Refresh(World) && Focus.PressFocused() || PressIfShown(UIManager.instance?.nextBtn)))
        {
            return;
        }

        if (_fingerKey is null)
        {
            Focus.Clear();
            _fingerKey = key;
            Finger.Press(World);
        }
    }

    private bool PressIfShown(Button? button)
    {
        if (button is not { CanBePressed: true } b || b.Transform.LocalScale.X < 0.5f || !Focus.CanPress(World, b))
        {
            return false;
        }

        Focus.Clear();
        b.PressFromKeys();
        return true;
    }

    /// <summary>A key that went down this frame and was not held the frame before (not an auto-repeat).</summary>
    private bool Fresh(InputState input, Key key) => input.KeyWentDown(key) && !_heldLastFrame.Contains(key);

    private void Remember(InputState input)
    {
        _heldLastFrame.Clear();
        foreach (var key in (ReadOnlySpan<Key>)[Key.Space, Key.Enter, Key.N, Key.H])
        {
            if (input.KeyHeld(key))
            {
                _heldLastFrame.Add(key);
            }
        }
    }

    private void Draw()
    {
        if (_cursor is null || _ring is null || _tip is null || _cursorRect is null || _tipRect is null)
        {
            return;
        }

        _cursor.SetActive(Finger.IsShown);
        _tip.SetActive(Finger.IsShown);
        if (Finger.IsShown)
        {
            var at = World.Ui.ScreenToCanvas(Finger.Position);
            _cursorRect.AnchoredPosition = at;
            _tipRect.AnchoredPosition = at;
            _tip.Transform.LocalScale = new Vector3(Finger.IsDown ? 0.7f : 1f);
            _cursor.Transform.LocalScale = new Vector3(Finger.IsDown ? 0.88f : 1f, Finger.IsDown ? 0.84f : 1f, 1f);
        }

        var focused = Focus.Refresh(World);
        _ring.SetActive(focused);
        if (focused)
        {
            var r = Focus.FocusedRect;
            var pulse = 1f + (0.04f * MathF.Sin((float)Time.RealTime * 6f));
            PlaceRing(r.Center, (r.Size + new Vector2(36f)) * pulse);
        }
    }

    /// <summary>
    /// Lays the ring's pieces round a box: corners of one size at the four corners, edges stretched only along the
    /// sides between them, so a wide banner gets the same rounded ring, as thick, as a small button.
    /// </summary>
    private void PlaceRing(Vector2 centre, Vector2 size)
    {
        var k = MathF.Min(RingCorner, MathF.Min(size.X, size.Y) / 2f);
        var half = size / 2f;
        var inX = half.X - (k / 2f);
        var inY = half.Y - (k / 2f);
        var across = MathF.Max(0f, size.X - (2f * k));
        var down = MathF.Max(0f, size.Y - (2f * k));
        Place(0, new Vector2(-inX, inY), new Vector2(k));
        Place(1, new Vector2(-inX, -inY), new Vector2(k));
        Place(2, new Vector2(inX, -inY), new Vector2(k));
        Place(3, new Vector2(inX, inY), new Vector2(k));

        Place(4, new Vector2(0f, inY), new Vector2(across, k));
        Place(5, new Vector2(-inX, 0f), new Vector2(k, down));
        Place(6, new Vector2(0f, -inY), new Vector2(across, k));
        Place(7, new Vector2(inX, 0f), new Vector2(k, down));

        void Place(int i, Vector2 offset, Vector2 partSize)
        {
            _ringParts[i].AnchoredPosition = centre + offset;
            _ringParts[i].Size = partSize;
        }
    }
}

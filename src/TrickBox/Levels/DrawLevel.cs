using System.Numerics;
using TrickBox.Engine.Mathematics;
using TrickBox.Engine.Physics;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;
using TrickBox.Game;
using TrickBox.Util;

namespace TrickBox.Levels;

/// <summary>
/// The draw mechanic: the player draws a line; it is right when every point stays inside the drawing area and the
/// stroke touches every required spot (each active collider named "MustThrough", such as each marked star), and, when the level has a <see cref="drawStart"/>, the stroke began within
/// <see cref="startRadius"/> of it (the cable end, the child's hand). A right stroke activates <see cref="trueObject"/>
/// and stays drawn, in the level's display group, through the win; the level runs on its own.
/// </summary>
public class DrawLevel : LevelBase
{
    // A point is laid each frame the finger moves. Before the first stroke the point pool is filled a few copies a
    // frame, so a stroke of this length takes every point from the pool and allocates nothing.
    private const int WarmPoints = 256;
    private const int WarmPerFrame = 8;

    // The most a stroke's judged points lie apart: the line is drawn straight between the pointer's places, so a fast
    // mouse lays points along what it draws, and what the line crosses counts as much as where the pointer was.
    private const float PointSpacing = 0.1f;

    public LineRenderer? lineRenderer;
    public DrawPoint? drawPointTemplate;
    public List<DrawPoint> drawedPoints = [];
    public List<bool> isCollideWithDrawAreas = [];
    public bool ableToPassLevel;
    public SceneObject? brush;
    public SceneObject? trueObject;
    public Vector2 lastPos;
    public Transform? drawStart;
    public float startRadius = 0.7f;

    private readonly List<Collider> _requiredSpots = [];
    private readonly HashSet<Collider> _passedSpots = [];
    private readonly List<Collider> _colliders = [];
    private SceneObject? _brushInUse;
    private bool _startedAtStart;
    private bool _strokeKept;
    private bool _poolWarm;

    /// <summary>Its mechanic, <see cref="CoreLoop.Multicore"/>, is the default of <see cref="LevelBase.mainCore"/>: a template need not say it.</summary>
    public DrawLevel() => mainCore = CoreLoop.Multicore;

    /// <inheritdoc/>
    public override void Start()
    {
        base.Start();

        // Points and brushes are reused from stroke to stroke; their pools go with the level.
        brush?.CreatePool(false);
        drawPointTemplate?.Object.CreatePool(false);
        drawedPoints.Capacity = Math.Max(drawedPoints.Capacity, WarmPoints);
        isCollideWithDrawAreas.Capacity = Math.Max(isCollideWithDrawAreas.Capacity, WarmPoints);
    }

    /// <summary>One frame of drawing: a new brush on press, a point per new finger position, the judgement on release.</summary>
    public void Draw()
    {
        var input = World.Input;
        if (input.PointerWentDown)
        {
            SelfRunTutorial.Hide(this);
            CreatBrush();
        }

        if (input.PointerHeld)
        {
            var w = World.MainCamera.ScreenToWorld(input.PointerPosition);
            var p = new Vector2(w.X, w.Y);
            if (!Positions.Same(p, lastPos))
            {
                AddPointsTo(p);
                lastPos = p;
            }
        }

        if (input.PointerWentUp)
        {
            FinishDraw();
        }

        if (!input.PointerHeld)
        {
            WarmPointPool();
        }
    }

    /// <summary>Adds a few idle copies to the point pool, until it holds a long stroke's worth.</summary>
    private void WarmPointPool()
    {
        if (_poolWarm || drawPointTemplate is null)
        {
            return;
        }

        var template = drawPointTemplate.Object;
        var missing = WarmPoints - ObjectPool.CountPooled(template) - drawedPoints.Count;
        if (missing <= 0)
        {
            _poolWarm = true;
            return;
        }

        ObjectPool.AddToPool(template, Math.Min(missing, WarmPerFrame), false);
    }

    /// <summary>Shows the tutorial hand of the template, when it has one.</summary>
    public void DoTutorial() => SelfRunTutorial.Show(this);

    /// <summary>Takes a brush from the pool and starts its line at the finger.</summary>
    public void CreatBrush()
    {
        if (brush is null)
        {
            return;
        }

        var b = ObjectPool.Spawn(brush, null, Vector3.Zero);
        b.SetActive(true);
        _brushInUse = b;
        lineRenderer = b.GetComponent<LineRenderer>();
        if (lineRenderer is null)
        {
            return;
        }

        FindRequiredSpots();
        var start = World.MainCamera.ScreenToWorld(World.Input.PointerPosition);
        _startedAtStart = drawStart is null || Positions.Distance2D(start, drawStart.Position) <= startRadius;
        lineRenderer.PositionCount = 2;
        lineRenderer.SetPosition(0, start);
        lineRenderer.SetPosition(1, start);
    }

    /// <summary>Draws the line on to <paramref name="to"/>, judged along the way: points no more than a tenth apart.</summary>
    private void AddPointsTo(Vector2 to)
    {
        if (lineRenderer is { PositionCount: > 0 } line)
        {
            var from = line.GetWorldPosition(line.PositionCount - 1);
            var steps = (int)MathF.Ceiling(Vector2.Distance(new Vector2(from.X, from.Y), to) / PointSpacing);
            for (var k = 1; k < steps; k++)
            {
                AddPoint(Vector2.Lerp(new Vector2(from.X, from.Y), to, k / (float)steps));
            }
        }

        AddPoint(to);
    }

    /// <summary>Adds a point to the line and lays a trigger point down under it.</summary>
    public void AddPoint(Vector2 pointPos)
    {
        if (lineRenderer is not null)
        {
            lineRenderer.PositionCount++;
            lineRenderer.SetPosition(lineRenderer.PositionCount - 1, new Vector3(pointPos, 0f));
        }

        if (drawPointTemplate is null)
        {
            return;
        }

        var point = ObjectPool.Spawn(drawPointTemplate, Transform, new Vector3(pointPos, 0f));
        point.isCollideWithDrawArea = false;
        point.Object.SetActive(true);
        point.mainLevel = this;
        drawedPoints.Add(point);
    }

    /// <summary>Judges the stroke, returns its points to the pool and empties the line.</summary>
    public void FinishDraw()
    {
        var right = isCollideWithDrawAreas.Count == drawedPoints.Count && ableToPassLevel && (_startedAtStart || drawStart is null);
        if (lineRenderer is not null)
        {
            if (right)
            {
                KeepStroke(lineRenderer);
            }

            lineRenderer.PositionCount = 0;
            lineRenderer = null;
        }

        // An emptied brush goes back to its pool rather than piling up at the scene root.
        if (_brushInUse is not null)
        {
            ObjectPool.Recycle(_brushInUse);
            _brushInUse = null;
        }

        var log = World.Log;
        log.Info("Total point: " + drawedPoints.Count);
        log.Info("Total collide: " + isCollideWithDrawAreas.Count);
        log.Info("Able to pass level: " + (ableToPassLevel ? "True" : "False"));
        if (!_startedAtStart && drawStart is not null)
        {
            log.Info("Stroke did not start at the start spot");
        }

        log.Info(right ? "LEVEL PASS" : "LEVEL FAIL");
        if (right)
        {
            trueObject?.SetActive(true);
        }

        foreach (var p in drawedPoints)
        {
            ObjectPool.Recycle(p.Object);
        }

        drawedPoints.Clear();
        isCollideWithDrawAreas.Clear();
        _passedSpots.Clear();
        ableToPassLevel = false;
        _startedAtStart = false;
    }

    /// <summary>
    /// A right stroke stays on screen: a copy of its line, in the display group's space, so it moves and grows with the
    /// level into the win card.
    /// </summary>
    private void KeepStroke(LineRenderer stroke)
    {
        if (brush is null || displayGroup is null || stroke.PositionCount < 2 || _strokeKept)
        {
            return;
        }

        // Only the stroke that won stays: strokes drawn later over the win card come and go.
        _strokeKept = true;

        var kept = World.Instantiate(brush, displayGroup);
        kept.Name = "DrawnStroke";
        kept.Transform.LocalPosition = Vector3.Zero;
        kept.Transform.LocalScale = Vector3.One;
        kept.SetActive(true);
        if (kept.GetComponent<LineRenderer>() is not { } line)
        {
            return;
        }

        line.UseWorldSpace = false;
        line.PositionCount = stroke.PositionCount;
        for (var i = 0; i < stroke.PositionCount; i++)
        {
            line.SetPosition(i, kept.Transform.InverseTransformPoint(stroke.GetWorldPosition(i)));
        }
    }

    /// <summary>Called by a point that touched the drawing area.</summary>
    public void AddCollideList() => isCollideWithDrawAreas.Add(true);

    /// <summary>Called by a point that touched a required spot: once the stroke has touched them all, it may pass.</summary>
    public void PassThrough(Collider spot)
    {
        _passedSpots.Add(spot);
        foreach (var s in _requiredSpots)
        {
            if (!_passedSpots.Contains(s))
            {
                return;
            }
        }

        ableToPassLevel = true;
    }

    /// <summary>The required spots a stroke must touch, as the level shows them when the stroke begins.</summary>
    private void FindRequiredSpots()
    {
        _requiredSpots.Clear();
        _colliders.Clear();
        Object.GetComponentsInChildren(_colliders);
        foreach (var c in _colliders)
        {
            if (c.IsActive && c.Object.Name == "MustThrough")
            {
                _requiredSpots.Add(c);
            }
        }

        _colliders.Clear();
    }

    /// <summary>Sets whether the stroke has touched the required spot (for template callbacks).</summary>
    public void SetPassLevelStatus(bool status) => ableToPassLevel = status;

    /// <inheritdoc/>
    protected override void OnUpdate() => Draw();

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_brushInUse is { IsAlive: true } b)
        {
            ObjectPool.Recycle(b);
        }

        _brushInUse = null;
        if (brush is not null)
        {
            ObjectPool.RemovePool(brush);
        }

        if (drawPointTemplate is not null)
        {
            ObjectPool.RemovePool(drawPointTemplate.Object);
        }
    }
}

using System.Numerics;
using TrickBox.Engine.Mathematics;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;
using TrickBox.Util;

namespace TrickBox.Levels;

/// <summary>
/// The draw mechanic: the player draws a line; it is right when every point stays inside the drawing area and some
/// point touches the required spot. A right stroke activates <see cref="trueObject"/>; the level runs on its own.
/// </summary>
public class DrawLevel : LevelBase
{
    public LineRenderer? lineRenderer;
    public DrawPoint? drawPointTemplate;
    public List<DrawPoint> drawedPoints = [];
    public List<bool> isCollideWithDrawAreas = [];
    public bool ableToPassLevel;
    public SceneObject? brush;
    public SceneObject? trueObject;
    public Vector2 lastPos;

    private SceneObject? _brushInUse;

    /// <inheritdoc/>
    public override void Start()
    {
        base.Start();

        // Points and brushes are reused from stroke to stroke; their pools go with the level.
        brush?.CreatePool(false);
        drawPointTemplate?.Object.CreatePool(false);
    }

    /// <summary>One frame of drawing: a new brush on press, a point per new finger position, the judgement on release.</summary>
    public void Draw()
    {
        var input = World.Input;
        if (input.PointerWentDown)
        {
            CreatBrush();
        }

        if (input.PointerHeld)
        {
            var w = World.MainCamera.ScreenToWorld(input.PointerPosition);
            var p = new Vector2(w.X, w.Y);
            if (!Positions.Same(p, lastPos))
            {
                AddPoint(p);
                lastPos = p;
            }
        }

        if (input.PointerWentUp)
        {
            FinishDraw();
        }
    }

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

        var start = World.MainCamera.ScreenToWorld(World.Input.PointerPosition);
        lineRenderer.PositionCount = 2;
        lineRenderer.SetPosition(0, start);
        lineRenderer.SetPosition(1, start);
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
        if (lineRenderer is not null)
        {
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
        var right = isCollideWithDrawAreas.Count == drawedPoints.Count && ableToPassLevel;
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
        ableToPassLevel = false;
    }

    /// <summary>Called by a point that touched the drawing area.</summary>
    public void AddCollideList() => isCollideWithDrawAreas.Add(true);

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

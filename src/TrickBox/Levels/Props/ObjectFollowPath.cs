/*
 * Once isMoving is set, OnUpdate steps the object towards the entry after posIndex and advances
 * the index on arrival. Entry 0 is never a target. Reaching the last entry calls Finish, which
 * stops the movement, starts the closing tweens and later recycles the object.
 */
using System.Numerics;
using TrickBox.Engine.Assets;
using TrickBox.Engine.Mathematics;
using TrickBox.Engine.Scene;
using TrickBox.Engine.Tweening;
using TrickBox.Engine.UI;
using TrickBox.Util;

namespace TrickBox.Levels.Props;

/// <summary>Moves an image along a path; at its end the image grows, fades and is removed.</summary>
public sealed class ObjectFollowPath : Behaviour
{
    public UiImage? mainImg;
    public Sprite? mainSprite;
    public bool isMoving;
    public List<Vector3> movementPath = [.. Enumerable.Repeat(Vector3.Zero, 50)];
    public int posIndex;
    public float speed = 150f;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        if (mainImg is not null)
        {
            mainImg.Sprite = mainSprite;
        }
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (!isMoving || posIndex + 1 >= movementPath.Count)
        {
            return;
        }

        var target = movementPath[posIndex + 1];
        var pos = Transform.Position;
        var delta = target - pos;
        var step = speed * Time.DeltaTime;
        // Landing on the target when it is within one step prevents overshoot and avoids
        // normalizing a zero vector. At speed 150 and 0.02 s a step is 3 units, so 2 remaining
        // units end exactly on the target.
        Transform.Position = delta.Length() <= step ? target : pos + (Vector3.Normalize(delta) * step);
        if (!Positions.Same(Transform.Position, target))
        {
            return;
        }

        posIndex++;
        if (posIndex == movementPath.Count - 1)
        {
            Finish();
        }
    }

    private void Finish()
    {
        isMoving = false;
        // Captured once, so the fade changes only the alpha and keeps the tint.
        var colour = mainImg?.Color ?? Color.White;
        Tween.Scale(Transform, new Vector3(3f), 0.5f);
        Tween.Value(World, 1f, 0f, 0.5f, a =>
        {
            if (mainImg is not null)
            {
                mainImg.Color = colour.WithAlpha(a);
            }
        }).BindTo(Object);
        // Waits 2 s, well past the 0.5 s tweens, before recycling.
        Tween.Delay(World, 2f, () => ObjectPool.Recycle(Object)).BindTo(Object);
    }
}

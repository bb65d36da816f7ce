using System.Globalization;
using System.Numerics;
using TrickBox.Engine.Physics;
using TrickBox.Engine.Rendering;
using TrickBox.Levels;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.Levels;

public sealed class LayoutTests
{
    /// <summary>
    /// What a player grabs (a draggable, the magnifying glass) or rubs (a cover) lies clear of every button, with the
    /// banner and without it (no fill: the level is drawn larger, so the corner buttons reach further into it).
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Nothing_to_grab_or_rub_lies_under_a_button(bool adsFill)
    {
        var shipped = Enumerable.Range(1, 1000).TakeWhile(i => File.Exists(Path.Combine(Repository.Content, "levels", "Level_" + i.ToString(CultureInfo.InvariantCulture) + ".json"))).Count();
        using var scene = LevelScene.Open(1, adsFill);
        var covered = new List<string>();
        for (var n = 1; n <= shipped; n++)
        {
            if (n > 1)
            {
                scene.SwitchTo(n);
            }

            var playable = Find<ObjectToDrag>(scene).Concat(Find<MagnifyObject>(scene)).Concat(Find<ErasableCover>(scene));
            foreach (var thing in playable.Distinct())
            {
                var colliders = new List<Collider>();
                thing.GetComponents(colliders);
                foreach (var collider in colliders)
                {
                    var box = collider.WorldBox;
                    var hit = Samples(box.Min, box.Max, collider is CircleCollider).FirstOrDefault(p => scene.World.Ui.IsOverUi(scene.Screen(p)));
                    if (hit != default)
                    {
                        covered.Add($"Level_{n} {thing.Name} at ({hit.X:0.0}, {hit.Y:0.0})");
                    }
                }
            }
        }

        Assert.Empty(covered);
    }

    private static IEnumerable<TrickBox.Engine.Scene.SceneObject> Find<T>(LevelScene scene)
        where T : TrickBox.Engine.Scene.Component
    {
        var found = new List<T>();
        scene.Level.Object.GetComponentsInChildren(found);
        return found.Select(c => c.Object);
    }

    /// <summary>A 5 x 5 grid over the box (its corners just inside); for a circle only the points inside it.</summary>
    private static IEnumerable<Vector3> Samples(Vector2 min, Vector2 max, bool circle)
    {
        var centre = (min + max) / 2;
        var half = (max - min) / 2;
        for (var i = 0; i <= 4; i++)
        {
            for (var j = 0; j <= 4; j++)
            {
                var f = new Vector2((i / 2f) - 1f, (j / 2f) - 1f) * 0.97f;
                if (!circle || f.LengthSquared() <= 0.97f * 0.97f)
                {
                    var p = centre + (f * half);
                    yield return new Vector3(p.X, p.Y, 0f);
                }
            }
        }
    }
}

using System.Globalization;
using System.Numerics;
using System.Xml.Linq;
using SkiaSharp;
using Svg.Skia;
using TrickBox.Engine.Physics;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.UI;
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

    /// <summary>
    /// A window that turns tall or back while a level is played (the view narrower than 9:16, then 9:16 again) shows
    /// the picture's whole width each time, edge to edge without the banner and within the view with it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_picture_fits_the_view_again_after_the_window_changes_shape(bool adsFill)
    {
        using var scene = LevelScene.Open(23, adsFill);
        foreach (var (width, height) in new[] { (1080, 2400), (1080, 1920), (720, 2000) })
        {
            scene.World.Screen.Resize(width, height);
            scene.Host.Step(2);

            var picture = scene.Level.levelMesh!.WorldBounds;
            var left = scene.Screen(picture.Min).X;
            var right = scene.Screen(picture.Max).X;
            Assert.InRange(left, -1f, adsFill ? width / 2f : 1f);
            Assert.InRange(right, adsFill ? width / 2f : width - 1f, width + 1f);
        }
    }

    /// <summary>
    /// The corner buttons sit on plain ground: no outlined thing of a level's picture (a bush, a rug, a table leg) and
    /// none of its sprites (a padlock, a child) lies with a twentieth or more of itself under one, with the banner and
    /// without it, so nothing looks cut off by a button. The ground itself, a shape that reaches the picture's bottom
    /// edge, spans its whole width or rises from a side as a hill (a floor, the porch steps, a road), and buildings may
    /// run under them.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void No_outlined_decoration_of_a_picture_lies_under_a_corner_button(bool adsFill)
    {
        using var scene = LevelScene.Open(1, adsFill);
        var covered = new List<string>();
        for (var n = 1; n <= Repository.CatalogueLevels.Count; n++)
        {
            if (n > 1)
            {
                scene.SwitchTo(n);
            }

            // The picture the level starts on and those it turns into (day and night, lit and dark) share a folder.
            var picture = scene.Level.levelMesh!;
            var underButtons = ButtonFootprint(scene, picture.WorldBounds);
            var folder = Path.GetDirectoryName(picture.Sprite!.Path)!;
            var pictures = Directory.GetFiles(Path.Combine(Repository.Content, folder), "background*.svg").Order(StringComparer.Ordinal);
            var things = pictures.SelectMany(file => OutlinedShapes(file).Select(s => (Path.GetFileName(file) + ": " + s.Shape, s.Painted)))
                .Concat(LevelSprites(scene, picture.WorldBounds));
            foreach (var (thing, painted) in things)
            {
                var under = Enumerable.Range(0, painted.Length).Where(i => painted[i] && underButtons[i]).ToList();
                if (under.Count > 0 && under.Count * 20 >= painted.Count(p => p) && !IsGroundOrBuilding(painted))
                {
                    covered.Add($"{scene.Level.Object.Name} {thing} at picture pixel ({under[0] % PictureWidth * 4}, {under[0] / PictureWidth * 4})");
                }
            }
        }

        Assert.True(covered.Count == 0, string.Join('\n', covered));
    }

    private const int PictureWidth = 270;
    private const int PictureHeight = 480;
    private const string Outline = "#2B2D42";

    /// <summary>Which cells of a 270 x 480 grid over the picture a button the player can see covers.</summary>
    private static bool[] ButtonFootprint(LevelScene scene, Bounds picture)
    {
        var rects = new List<Rect>();
        var widgets = new List<PressableWidget>();
        foreach (var root in scene.World.Roots)
        {
            root.GetComponentsInChildren(widgets);
            foreach (var w in widgets.Where(w => w.CanBePressed && w.Object.ActiveInHierarchy && w.Object.GetComponentInChildren<UiImage>() is { Sprite: not null } && w.Object.GetComponent<RectTransform>() is not null))
            {
                rects.Add(scene.World.Ui.CanvasToScreenRect(w.Object.GetComponent<RectTransform>()!.CanvasRect));
            }
        }

        var footprint = new bool[PictureWidth * PictureHeight];
        for (var y = 0; y < PictureHeight; y++)
        {
            for (var x = 0; x < PictureWidth; x++)
            {
                var world = new Vector3(
                    picture.Min.X + ((x + 0.5f) / PictureWidth * picture.Size.X),
                    picture.Max.Y - ((y + 0.5f) / PictureHeight * picture.Size.Y),
                    0f);
                var screen = scene.Screen(world);
                footprint[(y * PictureWidth) + x] = rects.Exists(r => r.Contains(screen));
            }
        }

        return footprint;
    }

    /// <summary>
    /// Each top-level shape of a picture that has the dark outline, drawn alone over the whole picture: its name and
    /// which cells of the 270 x 480 grid it paints.
    /// </summary>
    private static IEnumerable<(string Shape, bool[] Painted)> OutlinedShapes(string file)
    {
        var svg = XDocument.Load(file).Root!;
        var defs = svg.Elements().Where(e => e.Name.LocalName == "defs").ToList();
        var shapes = svg.Elements().Where(e => e.Name.LocalName != "defs").ToList();
        for (var i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            if (!shape.DescendantsAndSelf().Any(e => string.Equals((string?)e.Attribute("stroke"), Outline, StringComparison.OrdinalIgnoreCase)))
            {
                continue;
            }

            using var stream = new MemoryStream();
            new XElement(svg.Name, svg.Attributes(), defs, shape).Save(stream);
            stream.Position = 0;
            yield return ($"shape {i + 1} ({shape.Name.LocalName})", Painted(stream, PictureWidth, PictureHeight));
        }
    }

    /// <summary>
    /// Each sprite of the level on screen (the glass, a prop, a character), drawn where it stands over the picture:
    /// its name and which cells of the 270 x 480 grid it paints.
    /// </summary>
    private static IEnumerable<(string Thing, bool[] Painted)> LevelSprites(LevelScene scene, Bounds picture)
    {
        var sprites = new List<SpriteRenderer>();
        scene.Level.Object.GetComponentsInChildren(sprites);
        foreach (var sprite in sprites.Where(s => s.IsVisible && s != scene.Level.levelMesh && s.Sprite!.Path.StartsWith("art/levels/", StringComparison.Ordinal)))
        {
            // A see-through guide (the dashed area to draw in) has no outline and may run anywhere.
            var file = Path.Combine(Repository.Content, sprite.Sprite!.Path);
            if (!File.ReadAllText(file).Contains("stroke=\"" + Outline + "\"", StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            var box = sprite.WorldBounds;
            var left = (int)MathF.Round((box.Min.X - picture.Min.X) / picture.Size.X * PictureWidth);
            var top = (int)MathF.Round((picture.Max.Y - box.Max.Y) / picture.Size.Y * PictureHeight);
            var width = (int)MathF.Round(box.Size.X / picture.Size.X * PictureWidth);
            var height = (int)MathF.Round(box.Size.Y / picture.Size.Y * PictureHeight);
            if (width <= 0 || height <= 0)
            {
                continue;
            }

            using var stream = File.OpenRead(file);
            var drawn = Painted(stream, width, height);
            var painted = new bool[PictureWidth * PictureHeight];
            for (var y = Math.Max(0, -top); y < height && top + y < PictureHeight; y++)
            {
                for (var x = Math.Max(0, -left); x < width && left + x < PictureWidth; x++)
                {
                    painted[((top + y) * PictureWidth) + left + x] = drawn[(y * width) + x];
                }
            }

            yield return ($"{sprite.Object.Name} ({Path.GetFileName(sprite.Sprite.Path)})", painted);
        }
    }

    /// <summary>Which pixels an SVG drawn at a size covers (at least half opaque), row after row.</summary>
    private static bool[] Painted(Stream svg, int width, int height)
    {
        using var drawn = new SKSvg();
        using var picture = drawn.Load(svg)!;
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(width / picture.CullRect.Width, height / picture.CullRect.Height);
            canvas.Translate(-picture.CullRect.Left, -picture.CullRect.Top);
            canvas.DrawPicture(picture);
        }

        var alpha = bitmap.GetPixelSpan();
        var painted = new bool[width * height];
        for (var p = 0; p < painted.Length; p++)
        {
            painted[p] = alpha[(p * 4) + 3] >= 128;
        }

        return painted;
    }

    /// <summary>
    /// Ground reaches the picture's bottom edge, runs from its left edge to its right, or rises from a side edge over
    /// a quarter of its width or more (a hill); a building (a house, a door frame, a column) stands more than half the
    /// picture tall.
    /// </summary>
    private static bool IsGroundOrBuilding(bool[] painted)
    {
        var bottom = (PictureHeight - 1) * PictureWidth;
        var reachesBottom = Enumerable.Range(bottom, PictureWidth).Any(i => painted[i]);
        var atLeft = Enumerable.Range(0, PictureHeight).Any(y => painted[y * PictureWidth]);
        var atRight = Enumerable.Range(0, PictureHeight).Any(y => painted[(y * PictureWidth) + PictureWidth - 1]);
        var columns = Enumerable.Range(0, PictureWidth).Where(x => Enumerable.Range(0, PictureHeight).Any(y => painted[(y * PictureWidth) + x])).ToList();
        var rows = Enumerable.Range(0, PictureHeight).Where(y => Enumerable.Range(y * PictureWidth, PictureWidth).Any(i => painted[i])).ToList();
        var spansWidth = Enumerable.Range(0, PictureHeight).Any(y => painted[y * PictureWidth] && painted[(y * PictureWidth) + PictureWidth - 1]);
        var hill = (atLeft || atRight) && columns.Count >= PictureWidth / 4;
        var tall = rows.Count > 0 && rows[^1] - rows[0] > PictureHeight / 2;
        return reachesBottom || spansWidth || hill || tall;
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

using System.Text.Json;
using TrickBox.Engine.Assets;
using TrickBox.Engine.Scene;

namespace TrickBox.Game;

/// <summary>
/// Puts levels on screen and moves the game from one level to the next. It holds the level catalogue and the
/// play order that turn the progress counter into the key of the level template to play.
/// </summary>
public sealed partial class LevelManager : Behaviour
{
    /// <summary>The number of entries of the play order.</summary>
    public const int PlayOrderLength = 500;

    /// <summary>The level manager of the running scene.</summary>
    public static LevelManager? instance;

    /// <summary>Levels played in catalogue order before the play order begins; also the number of generic keys Level_1..Level_N.</summary>
    public int currentExitsLevel;

    /// <summary>The play order, entry 0 to 499, filled when the manager starts.</summary>
    public List<LevelRadondom> allLevels = [];

    /// <summary>The catalogue; read from <see cref="levelCatalogue"/> when the scene gives none.</summary>
    public LevelScriptableObject? levelScriptable;

    /// <summary>Content path of the catalogue as PlayerList JSON text; read only by <see cref="GetLevelSuffle"/>.</summary>
    public string textJson = "catalogue/level-list.json";

    /// <summary>The last catalogue parsed by <see cref="GetLevelSuffle"/>.</summary>
    public PlayerList myPlayerList = new();

    /// <summary>Content path of the catalogue asset.</summary>
    public string levelCatalogue = "catalogue/level-catalogue.json";

    /// <summary>
    /// When true, <see cref="currentExitsLevel"/> is the number of catalogue entries, so adding a level to the
    /// catalogue is all it takes to play it in order (the shipped scene says so).
    /// </summary>
    public bool levelCountFromCatalogue;

    /// <summary>Makes a manager with the default 55 levels in catalogue order.</summary>
    public LevelManager() => currentExitsLevel = 55;

    /// <summary>The catalogue, read from content on first use; an empty one (with an error logged) when it cannot be read.</summary>
    public LevelScriptableObject Catalogue => levelScriptable ??= LoadCatalogue();

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        instance = this;
        World.TargetFrameRate = 300;
        if (levelCountFromCatalogue && Catalogue.allPlayer.Count > 0)
        {
            currentExitsLevel = Catalogue.allPlayer.Count;
        }
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        CheckStoredCounter();
        CheckStoredValues();
        RandomLevel();
        StartLevelCycle();
    }

    partial void StartLevelCycle();

    private LevelScriptableObject LoadCatalogue()
    {
        try
        {
            return LevelScriptableObject.Parse(World.Assets.ReadText(levelCatalogue));
        }
        catch (Exception e) when (e is AssetException or JsonException)
        {
            World.Log.Error($"the level catalogue \"{levelCatalogue}\" cannot be read: {e.Message}");
            return new LevelScriptableObject();
        }
    }
}

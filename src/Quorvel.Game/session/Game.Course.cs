using System.Globalization;
using Quorvel.Engine.Scene;
using Quorvel.Jumper;

namespace Quorvel.Session;

// Setting up a level's course: its spawn points and finish zones.
public sealed partial class Game
{
    public static string SpawnTagOf(int level) => string.Create(CultureInfo.InvariantCulture, $"Level{level}Spawn");

    public static string FinishTagOf(int level) => string.Create(CultureInfo.InvariantCulture, $"Level{level}Finish");

    /// <summary>
    /// Prepares the course of a level: its spawn points and finish zones, one per jump. A level
    /// whose course is missing or incomplete is refused with a message and nothing changes.
    /// </summary>
    /// <returns>False when the level was refused.</returns>
    public bool SetUpGame(int Level)
    {
        // A shelved course is built anew at every entry, so play starts on it as it was made.
        if (courses?.Has(Level) == true) EnterCourse(Level);
        if (!TryFindCourse(Level, out var spawnGroup, out var finishGroup, out var problem))
        {
            Log.Error($"level {Level} cannot be played: {problem}");
            return false;
        }

        if (Player is not null) Scene.Destroy(Player);
        SetUpSkyColour();
        FirstText = true;

        jumpcount = spawnGroup.Transform.ChildCount;
        Spawns = new SceneObject?[jumpcount];
        Finishes = new SceneObject?[jumpcount];
        var finishes = finishGroup.GetComponentsInChildren<FinishTrigger>(includeInactive: true);
        var spawns = spawnGroup.GetComponentsInChildren<SpawnTag>(includeInactive: false);
        for (var i = 0; i < jumpcount; i++)
        {
            Finishes[i] = finishes[i].SceneObject;
            Spawns[i] = spawns[i].SceneObject;
        }
        return true;
    }

    /// <summary>Switches between levels 1 and 2.</summary>
    public void SetUpButton()
    {
        Level = Level == 2 ? 1 : 2;
        SetUpGame(Level);
    }

    /// <summary>
    /// Whether a level's course can be played: on the shelf, or in the scene whole (both groups, and a
    /// finish zone and a spawn point for every jump).
    /// </summary>
    public bool HasCourse(int level) => courses?.Has(level) == true || TryFindCourse(level, out _, out _, out _);

    /// <summary>Where courses are built from when their level is entered (scene content); null when the scene holds them all.</summary>
    public ICourseShelf? courses;

    /// <summary>The course the shelf built last.</summary>
    private SceneObject? _shelfCourse;

    // The course before goes at once, so neither the look-ups nor the physics world see two.
    private void EnterCourse(int level)
    {
        if (_shelfCourse is { IsDestroyed: false } old) Scene.DestroyImmediate(old);
        _shelfCourse = courses!.Build(level);
    }

    private bool TryFindCourse(int level, out SceneObject spawnGroup, out SceneObject finishGroup, out string problem)
    {
        spawnGroup = finishGroup = null!;
        problem = "";
        if (Scene.FindWithTag(SpawnTagOf(level)) is not { } spawn)
        {
            problem = $"no course in the scene (no group tagged \"{SpawnTagOf(level)}\")";
            return false;
        }
        if (Scene.FindWithTag(FinishTagOf(level)) is not { } finish)
        {
            problem = $"the course has no group tagged \"{FinishTagOf(level)}\"";
            return false;
        }
        var jumps = spawn.Transform.ChildCount;
        var finishes = finish.GetComponentsInChildren<FinishTrigger>(includeInactive: true).Length;
        var spawns = spawn.GetComponentsInChildren<SpawnTag>(includeInactive: false).Length;
        if (jumps == 0) problem = "the course has no jumps";
        else if (finishes < jumps) problem = $"the course has {jumps} jumps but only {finishes} finish zones";
        else if (spawns < jumps) problem = $"the course has {jumps} jumps but only {spawns} active spawn points";
        if (problem.Length > 0) return false;
        spawnGroup = spawn;
        finishGroup = finish;
        return true;
    }
}

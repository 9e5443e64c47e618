using System.Globalization;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;
using Quorvel.Session;

namespace Quorvel.Menus;

/// <summary>
/// The watch control on a jump tile: shown only on an open tile whose jump has a recorded attempt
/// in the data folder. Tiles are made each time their page shows, so a jump played since shows it.
/// </summary>
public sealed class TileWatch : Component
{
    /// <summary>Followed by the jump number: each tile's control has a name of its own.</summary>
    public const string NamePrefix = "TileWatch";

    public SceneObject? control;

    protected override void Start()
    {
        if (control is null || GetComponent<JumpTile>() is not { } tile) return;
        control.Name = NamePrefix + tile.jumpNumber.ToString(CultureInfo.InvariantCulture);
        var open = GetComponent<Selectable>() is not { Interactable: false };
        control.SetActive(open && tile.gameScript is { } game && HasRecording(game, tile.Level, tile.jumpNumber));
    }

    public static bool HasRecording(Game game, int level, int jump) =>
        game.attemptFiles is { } files && (File.Exists(files.LastPath(0, level, jump)) || File.Exists(files.BestPath(0, level, jump)));

    public void Press()
    {
        if (GetComponent<JumpTile>() is { } tile) Scene.FindComponent<Content.Panels.WatchEntry>()?.WatchFromTile(tile);
    }
}

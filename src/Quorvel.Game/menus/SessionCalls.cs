using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.ExceptionServices;
using Quorvel.Session;

namespace Quorvel.Menus;

/// <summary>
/// Session operations that the jump cycle and the play view bring (starting a jump, the camera
/// switch, the menu figures, the multiplier and health resets, settings open and the tutorial's
/// start button). They are looked up on <see cref="Game"/> by name, once, so the menus build and
/// run before those parts are in: until an operation exists, calling it does nothing, as a missing
/// scene reference does. Once every one of them is on <see cref="Game"/>, direct calls replace this.
/// </summary>
internal static class SessionCalls
{
    private static readonly ConcurrentDictionary<(string, int), MethodInfo?> Methods = new();

    public static void NextJump(Game game, int jump) => Call(game, "NextJump", jump);
    public static void SwitchCameras(Game game) => Call(game, "SwitchCameras");
    public static void DisableMenuPlayers(Game game) => Call(game, "DisableMenuPlayers");
    public static void resetmultiplier(Game game) => Call(game, "resetmultiplier");
    public static void HundredHealth(Game game) => Call(game, "HundredHealth");
    public static void SettingsButtonOnLevelSelect(Game game) => Call(game, "SettingsButtonOnLevelSelect");
    public static void StartButtonFromComplete(Game game) => Call(game, "StartButtonFromComplete");

    private static void Call(Game game, string name, params object[] args)
    {
        if (Find(name, args.Length) is not { } method) return;
        try
        {
            method.Invoke(game, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is { } inner)
        {
            // The operation's own fault, not the lookup's: let it surface as if called directly.
            ExceptionDispatchInfo.Capture(inner).Throw();
        }
    }

    private static MethodInfo? Find(string name, int arguments) =>
        Methods.GetOrAdd((name, arguments), key => typeof(Game).GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .FirstOrDefault(m => m.Name == key.Item1 && m.GetParameters().Length == key.Item2
                && m.GetParameters().All(p => p.ParameterType == typeof(int))));
}

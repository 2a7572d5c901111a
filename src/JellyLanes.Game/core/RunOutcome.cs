using System.Reflection;
using JellyLanes.Engine;
using JellyLanes.Engine.Recording;
using JellyLanes.Game.Progression;
using Tarnwick.Storage;

namespace JellyLanes.Game.Core;

/// <summary>How a run stands after a frame: its result, the kills and a digest of the scene, the state and the store.</summary>
public readonly record struct RunOutcome(RunResult Result, int Kills, ulong StateHash)
{
    /// <summary>The game's build, which recordings carry and replays must match: its version and source revision.</summary>
    public static string GameVersion { get; } =
        typeof(RunOutcome).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(RunOutcome).Assembly.GetName().Version?.ToString() ?? "0";

    /// <summary>The outcome of <paramref name="loop"/> as it stands between frames.</summary>
    public static RunOutcome Of(GameLoop loop)
    {
        var result = DataState.GameState switch
        {
            GameState.END_GAME_WIN => RunResult.Won,
            GameState.END_GAME_LOOSE => RunResult.Lost,
            _ => RunResult.Unfinished,
        };
        var kills = loop.Scene.FindObjectOfType<TowerXpController>()?.GetCountEnemiesKilled() ?? 0;
        var digest = new SceneDigest();
        digest.Add(loop.Clock);
        digest.Add(loop.Scene);
        digest.Add((int)DataState.GameState);
        digest.Add(kills);
        digest.Add(PreferenceService.Get(Constants.MONEY_AMOUNT_KEY, 0));
        digest.Add(PreferenceService.Get(Constants.CURRENT_LEVEL_KEY, 1));
        return new RunOutcome(result, kills, digest.Value);
    }

    /// <summary>Whether <paramref name="run"/> ended as this outcome.</summary>
    public bool Matches(RunRecord run) => run.Result == Result && run.Kills == Kills && run.StateHash == StateHash;
}

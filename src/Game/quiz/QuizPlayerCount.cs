using System.Runtime.CompilerServices;
using Tarn.Platform;

namespace Velder;

/// <summary>
/// The number of players last started with on each quiz stage, for the run of the engine: 再玩一次
/// reloads the stage, and the players who chose two should not find four again.
/// </summary>
public static class QuizPlayerCount
{
    private static readonly ConditionalWeakTable<Engine, Dictionary<string, int>> Chosen = new();

    public static void Remember(Engine engine, string scene, int players) => Chosen.GetOrCreateValue(engine)[scene] = players;

    /// <summary>The count last started with on the stage, or <paramref name="otherwise"/>.</summary>
    public static int For(Engine engine, string scene, int otherwise) =>
        Chosen.TryGetValue(engine, out var counts) && counts.TryGetValue(scene, out int players) ? players : otherwise;
}

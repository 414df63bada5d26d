using System.Runtime;

namespace RaceGame.Benchmark;

/// <summary>
/// The process's garbage collections by generation, its count of compiled methods (tier-ups on the
/// JIT's own thread included) and the time the game's thread spent compiling: read at the start and
/// at the end of the measured race, their difference tells whether slow frames came from the
/// collector or the JIT rather than from the game.
/// </summary>
internal readonly record struct RaceCounters(int Gen0, int Gen1, int Gen2, long JitMethods, TimeSpan JitTimeOnThread)
{
    public static RaceCounters Now() =>
        new(GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), JitInfo.GetCompiledMethodCount(), JitInfo.GetCompilationTime(currentThread: true));

    public static RaceCounters operator -(RaceCounters end, RaceCounters start) =>
        new(end.Gen0 - start.Gen0, end.Gen1 - start.Gen1, end.Gen2 - start.Gen2, end.JitMethods - start.JitMethods, end.JitTimeOnThread - start.JitTimeOnThread);
}

namespace LingQi.Testing;

/// <summary>Plays a recorded life again without a window and tells how it ended.</summary>
public static class LifeReplay
{
    /// <summary>
    /// Puts the recorded data files in a fresh folder, opens the screen with the recorded seed and the title's
    /// choice, steps every recorded frame, and returns the end state (as the screen ended, or after the last frame).
    /// </summary>
    public static string Run(InputRecording rec, ILogSink? sink = null)
    {
        string dir = Path.Combine(Path.GetTempPath(), "lingqi-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            foreach (var (name, bytes) in rec.Files) File.WriteAllBytes(Path.Combine(dir, name), bytes);
            var random = new SeededRandom { PlannedSeed = rec.Seed };
            rec.Values.TryGetValue(LifeRecorder.GameTypeKey, out var gameType);
            using var game = new HeadlessGame(random, sink, guided: false, gameType: string.IsNullOrEmpty(gameType) ? null : gameType, dataDir: dir);
            string? end = null;
            game.Switcher.ScreenEnding += s => { if (end == null && s.Index == rec.ScreenIndex) end = LifeEndState.Describe(); };
            game.Switcher.Open(rec.ScreenIndex);
            foreach (var (dt, input) in rec.Frames())
            {
                if (end != null) break;
                game.Frame(dt, input);
            }
            return end ?? LifeEndState.Describe();
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}

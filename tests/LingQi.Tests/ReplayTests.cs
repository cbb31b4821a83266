/*
 * Checks that a recorded life can be written to bytes, read back and replayed to the same end.
 * RecordRandomLife feeds seeded random input to a headless game and a LifeRecorder side by side
 * and returns the recording, its end state and the number of moves. The replay test sends that
 * recording through ToBytes, FromBytes and LifeReplay.Run. The other two tests work on
 * InputRecording alone: exact frames in a small file, and the refusal of damaged ones.
 */
namespace LingQi.Tests;

public class ReplayTests
{
    private static readonly InputKey[] Keys =
    {
        InputKey.Up, InputKey.Down, InputKey.Left, InputKey.Right, InputKey.W, InputKey.A, InputKey.S, InputKey.D,
        InputKey.H, InputKey.J, InputKey.K, InputKey.L, InputKey.Escape, InputKey.Enter, InputKey.D1, InputKey.D2, InputKey.D3, InputKey.D4,
    };

    /// <summary>
    /// Plays a life with random input (keys, taps, holds and drags anywhere on the canvas, uneven frame times)
    /// on a seeded game, recording it as the desktop host does.
    /// </summary>
    private static (InputRecording rec, string end, int moves) RecordRandomLife(int inputSeed, int frames, bool continued = false)
    {
        // Two separate sources of chance: dice makes the input and repeats for the same inputSeed,
        // while SeededRandom serves the game's own draws.
        var dice = new Random(inputSeed);
        using var game = new HeadlessGame(new SeededRandom());
        if (continued)
        {
            // an earlier visit played a few moves and saved; this life continues from those files
            game.OpenGame();
            for (int i = 0; i < 12; i++) game.Keys(i % 2 == 0 ? ArrowKeys.Left : ArrowKeys.Up).Frame();
            SaveLoadManager.instance.SaveAllData();
            // Must be set before the game screen opens, since it makes that screen continue from
            // the saved files.
            LoginManager.gameType = LoginManager.LoadGame;
        }
        // Created and subscribed before the screen opens, so that the recording covers the life
        // from its start.
        var recorder = new LifeRecorder(game.Switcher, game.Services);
        InputRecording? done = null;
        recorder.Finished += r => done = r;
        game.Switcher.Open(GameApp.GameScreen);
        // the pointer rests between presses and moves while held; most frames take a sixtieth, some hitch
        var pointer = new System.Numerics.Vector2(360, 640);
        bool held = false;
        var asTouch = new MouseAsTouch();
        for (int i = 0; i < frames && done == null; i++)
        {
            var s = new InputState { MouseInside = true };
            // Of 100 rolls with the button up, 6 press, 24 hit a key and 70 do nothing; while it
            // is held, 30 move the pointer by up to 60 on each axis and 20 release it.
            int roll = dice.Next(100);
            if (held)
            {
                if (roll < 30) pointer += new System.Numerics.Vector2(dice.Next(-60, 61), dice.Next(-60, 61));
                if (roll >= 80) { s.MouseWentUp = true; held = false; }
                else s.MouseHeld = true;
            }
            else if (roll < 6)
            {
                pointer = new System.Numerics.Vector2(dice.Next(0, 720), dice.Next(0, 1280));
                s.MouseWentDown = s.MouseHeld = held = true;
            }
            else if (roll < 30) s.Key = Keys[dice.Next(Keys.Length)];
            s.MousePosition = pointer;
            s.KeysDown = InputKeys.Arrow(s.Key);
            asTouch.Apply(ref s);
            float dt = dice.Next(20) == 0 ? 0.1f : dice.Next(10) == 0 ? 1f / 30f : 1f / 60f;
            recorder.Frame(dt, s);
            game.Frame(dt, s);
        }
        // Read before Finish; -1 stands for a life whose GameManager is gone, and the caller
        // rejects just 0.
        int moves = GameManager.HasInstance ? GameManager.instance.life.moves : -1;
        // Ends a recording that was still running when the frames ran out, so that done is set.
        recorder.Finish();
        Assert.NotNull(done);
        return (done!, done!.EndState, moves);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void A_recorded_life_replays_from_its_file_to_the_same_end(int inputSeed, bool continued)
    {
        var (rec, end, moves) = RecordRandomLife(inputSeed, 4000, continued);
        if (continued) Assert.Equal(LoginManager.LoadGame, rec.Values[LifeRecorder.GameTypeKey]);
        Assert.True(moves != 0, "the random life made no move, so it proves nothing");
        byte[] file = rec.ToBytes();
        Assert.True(file.Length < 16 * 1024, "the file is " + file.Length + " bytes");

        // The replay uses what was read from the bytes, not rec, so a loss in the file format
        // would show as a different end.
        var again = InputRecording.FromBytes(file);
        Assert.Equal(rec.FrameCount, again.FrameCount);
        Assert.Equal(end, LifeReplay.Run(again));

        // the seed is what makes it the same life: another seed with the same inputs ends elsewhere
        again.Seed++;
        Assert.NotEqual(end, LifeReplay.Run(again));
    }

    [Fact]
    public void Frames_come_back_exactly_with_repeats_counted()
    {
        var rec = new InputRecording { Seed = 7 };
        var click = new InputState { MouseWentDown = true, MouseHeld = true, MousePosition = new(1.5f, 2.25f), TouchCount = 1, TouchPosition = new(1.5f, 2.25f), MouseInside = true };
        var key = new InputState { Key = InputKey.Up, KeysDown = ArrowKeys.Up };
        var frames = new List<(float, InputState)>();
        for (int i = 0; i < 500; i++) frames.Add((1f / 60f, default));
        frames.Add((0.1f, click));
        frames.Add((0.1f, click));
        frames.Add((1f / 60f, key));
        for (int i = 0; i < 300; i++) frames.Add((1f / 60f, default));
        foreach (var (dt, s) in frames) rec.Add(dt, s);

        var back = InputRecording.FromBytes(rec.ToBytes());
        Assert.Equal(frames, back.Frames().ToList());
        // 803 frames fit in under 200 bytes because they form four runs: 500 idle, 2 clicks, 1 key
        // and 300 idle.
        Assert.True(rec.ToBytes().Length < 200);
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("version")]
    [InlineData("magic")]
    [InlineData("garbage")]
    [InlineData("path")]
    public void A_damaged_or_foreign_file_is_refused_with_a_reason(string damage)
    {
        var rec = new InputRecording { Seed = 3 };
        // The path case does its damage here, with a file name that leads out of its folder, so it
        // has no branch in the switch. Writing such a name succeeds; reading it must fail.
        rec.Files[damage == "path" ? "../escape.dat" : "MaxLv.dat"] = new byte[] { 1, 2, 3 };
        for (int i = 0; i < 50; i++) rec.Add(1f / 60f, new InputState { Key = (InputKey)(i % 20) });
        byte[] bytes = rec.ToBytes();
        switch (damage)
        {
            case "truncated": bytes = bytes[..(bytes.Length / 2)]; break;
            case "version": bytes[5] = 99; break;
            case "magic": bytes[0] = (byte)'X'; break;
            // Starts at byte 6 to leave the bytes changed by the magic and version cases alone, so
            // the refusal has to come from what follows them.
            case "garbage": for (int i = 6; i < bytes.Length; i++) bytes[i] ^= 0x5A; break;
        }
        Assert.ThrowsAny<InvalidDataException>(() => InputRecording.FromBytes(bytes));
    }
}

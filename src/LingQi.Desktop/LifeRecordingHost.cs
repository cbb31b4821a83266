using System.Globalization;
using LingQi.Testing;

namespace LingQi.Desktop;

/// <summary>
/// The desktop side of recorded lives: <c>--record FILE</c> writes each life on the game screen to FILE when
/// it ends (back to the title, or the game quits), and <c>--replay FILE</c> plays one back without a window.
/// </summary>
public sealed class LifeRecordingHost
{
    /// <summary>While recording, frame times are whole 1/960 s steps, so the recording's frames repeat and pack small.</summary>
    public const float TimeStep = 1f / 960f;

    private readonly LifeRecorder recorder;
    private readonly string path;
    private readonly GameLog log;

    public LifeRecordingHost(string path, ScreenSwitcher switcher, Services services)
    {
        this.path = Path.GetFullPath(path);
        log = services.Log;
        recorder = new LifeRecorder(switcher, services);
        recorder.Finished += Write;
        log.Info("录像开启：" + this.path);
    }

    /// <summary>Records the frame about to run; returns the dt to run it with.</summary>
    public float Frame(float dt, in InputState input)
    {
        dt = MathF.Round(dt / TimeStep) * TimeStep;
        recorder.Frame(dt, input);
        return dt;
    }

    public void Finish() => recorder.Finish();

    private void Write(InputRecording r)
    {
        try
        {
            byte[] bytes = r.ToBytes();
            string tmp = path + ".tmp";
            File.WriteAllBytes(tmp, bytes);
            File.Move(tmp, path, overwrite: true);
            log.Info("本局录像已保存：" + path + "（" + r.FrameCount.ToString(CultureInfo.InvariantCulture) + " 帧，"
                + bytes.Length.ToString(CultureInfo.InvariantCulture) + " 字节，种子 " + r.Seed.ToString(CultureInfo.InvariantCulture) + "）");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("无法保存录像 " + path + "：" + e.Message);
        }
    }

    /// <summary>The value after a flag ("--record FILE"), or null when the flag is not given.</summary>
    public static string? Option(string[] args, string flag)
    {
        for (int i = 0; i < args.Length - 1; i++)
            if (args[i] == flag) return args[i + 1];
        return null;
    }

    /// <summary>
    /// Plays a recording without a window and prints how the life ended. Exit code 0 when it ends as it did when
    /// recorded (or the file holds no end to compare), 4 when it ends otherwise, 2 when the file cannot be read.
    /// </summary>
    public static int Replay(string file)
    {
        InputRecording rec;
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists) { Console.Error.WriteLine("找不到录像：" + file); return 2; }
            if (info.Length > InputRecording.MaxFileBytes) { Console.Error.WriteLine("录像文件过大：" + file); return 2; }
            rec = InputRecording.FromBytes(File.ReadAllBytes(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Console.Error.WriteLine("无法读取录像：" + e.Message);
            return 2;
        }
        Console.WriteLine("种子 " + rec.Seed.ToString(CultureInfo.InvariantCulture) + "，" + rec.FrameCount.ToString(CultureInfo.InvariantCulture) + " 帧");
        string end = LifeReplay.Run(rec);
        Console.Write(end);
        if (rec.EndState.Length == 0) return 0;
        bool same = end == rec.EndState;
        Console.WriteLine(same ? "与录制时的结局相同" : "与录制时的结局不同；录制时：\n" + rec.EndState);
        return same ? 0 : 4;
    }
}

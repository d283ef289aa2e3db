/*
 * Tests that a save is all or nothing: child processes that keep rewriting the three save files
 * are killed at random moments, and what is left is compared with what they reported. Each Victim
 * owns one folder and kills one process after another on it, carrying the generations found on
 * disk from one Check to the next. A generation is a number stamped across the records of a file,
 * so a mix of two saves shows as -1. Victims run in parallel; afterwards the game is started in
 * this process on each folder in turn.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Audio;
using Xunit.Abstractions;

namespace Tidewhirl.Tests.Hardening;

/// <summary>
/// The game is killed, hundreds of times at random moments, while it rewrites its three save
/// files as fast as it can (the Tidewhirl.SaveBurst program), and started again on what is left.
/// Every start must find three parseable files, each holding either the state before the save
/// that was cut or the state after it, and must read exactly that into memory.
/// </summary>
public class SaveKillTests
{
    private const int Kills = 320;
    private const int Seed = 7001;

    /// <summary>
    /// The order is shared: OnDisk, the completed array in Check and the numbers on a start line
    /// use the same positions for player, ships and tasks.
    /// </summary>
    private static readonly string[] Files = { DataManager.UserDataFile, DataManager.ShopFile, DataManager.TaskDataFile };

    private readonly ITestOutputHelper _output;

    public SaveKillTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void Killed_in_the_middle_of_saves_every_start_finds_the_old_or_the_new_state_never_a_mix()
    {
        string program = SaveBurstProgram();
        int workers = Math.Clamp(Environment.ProcessorCount / 2, 2, 8);
        // Rounds up so that the plan never falls below 320: with 6 workers, (320 + 5) / 6 = 54
        // kills each, 324 in all.
        int perWorker = (Kills + workers - 1) / workers;
        _output.WriteLine($"seed {Seed}; {workers} folders killed {perWorker} times each");
        string root = Directory.CreateTempSubdirectory("tw-kill").FullName;
        try
        {
            var results = new Victim[workers];
            Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, w =>
            {
                // Each worker has its own folder and its own Random, which must not be shared
                // between threads. The space and accented letters in the folder name put such
                // paths to the test as well.
                var victim = new Victim(program, Path.Combine(root, "player " + w + " \u00e9t\u00e9"), new Random(Seed + w));
                victim.Prepare();
                // Stops at the first failure, because later kills would be judged against a state
                // already known to be wrong.
                for (int k = 0; k < perWorker && victim.Failures.Count == 0; k++)
                {
                    victim.KillOnce();
                }
                results[w] = victim;
            });

            List<string> failures = results.SelectMany(r => r.Failures).ToList();
            Assert.True(failures.Count == 0, string.Join("\n", failures.Take(10)));

            // The last state of every folder, started by the game in this process as well.
            foreach (Victim v in results)
            {
                // Done one after another, since each start replaces the shared Log.Sink.
                StartTheGameOn(v);
            }

            int kills = results.Sum(r => r.Kills);
            _output.WriteLine($"kills survived: {kills} ({results.Sum(r => r.KilledWhileWriting)} cut a write short, " +
                $"{results.Sum(r => r.KilledWhileStarting)} hit the start-up); saves completed before the kills: {results.Sum(r => r.SavesCompleted)}");
            Assert.True(kills >= 300, $"only {kills} kills");
            // Without a kill inside a write, the test would pass while showing nothing about cut
            // saves.
            Assert.True(results.Sum(r => r.KilledWhileWriting) > 0, "no kill landed inside a write: the offsets miss what they are for");
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static void StartTheGameOn(Victim v)
    {
        var log = new MemoryLogSink();
        ILogSink old = Log.Sink;
        // Set before the host is built so that start-up lines are caught. The host is disposed at
        // the end of the try block, before the old sink is put back.
        Log.Sink = log;
        try
        {
            using var host = new GameHost(new GameHostOptions
            {
                DataPath = v.DataDir,
                Clock = new ManualClock(new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc)),
                Audio = new RecordingAudio(),
            });
            DataManager data = host.Manager.dataManager;
            Assert.Equal(v.OnDisk, new[] { Generation.Of(data.userDataList), Generation.Of(data.ShopList), Generation.Of(data.taskDataList) });
            Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
            Assert.Empty(Directory.GetFiles(host.SaveFolder, ".*.tmp"));
        }
        finally
        {
            Log.Sink = old;
        }
    }

    /// <summary>The SaveBurst program next to this test build, built first when missing or older than the game.</summary>
    private static string SaveBurstProgram()
    {
        var tfm = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        DirectoryInfo configuration = tfm.Parent!;
        // Climbs from the configuration folder: above tests/Tidewhirl.Tests/bin/Debug come bin,
        // Tidewhirl.Tests and tests. The program is then looked up under the same configuration
        // and framework as this build.
        string tests = configuration.Parent!.Parent!.Parent!.FullName;
        string project = Path.Combine(tests, "Tidewhirl.SaveBurst");
        string dll = Path.Combine(project, "bin", configuration.Name, tfm.Name, "Tidewhirl.SaveBurst.dll");
        string game = Path.Combine(project, "bin", configuration.Name, tfm.Name, "Tidewhirl.dll");
        string ourGame = Path.Combine(AppContext.BaseDirectory, "Tidewhirl.dll");
        // The copy of Tidewhirl.dll beside the program shows which game it was built with; were it
        // older than ours, the kills would test outdated save code.
        if (!File.Exists(dll) || !File.Exists(game) || File.GetLastWriteTimeUtc(game) < File.GetLastWriteTimeUtc(ourGame))
        {
            var build = Process.Start(new ProcessStartInfo("dotnet", new[] { "build", project, "-c", configuration.Name, "-v", "q", "-nologo" })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            })!;
            string said = build.StandardOutput.ReadToEnd() + build.StandardError.ReadToEnd();
            Assert.True(build.WaitForExit(TimeSpan.FromMinutes(3)) && build.ExitCode == 0, "building the SaveBurst program failed:\n" + said);
        }
        return dll;
    }

    /// <summary>The generation stamped into a save by the SaveBurst program, or -1 when its fields disagree.</summary>
    private static class Generation
    {
        /// <summary>
        /// For generation 7 the four number fields must be 7 and the date text must be "7".
        /// Generations start at 0, so -1 cannot pass for a real one.
        /// </summary>
        public static long Of(List<userData> users)
        {
            userData p = users[0];
            long g = p.havePrice;
            bool same = p.maxScore == g && p.AllScore == g && p.onceGold == g && p.lastLoginDate == g.ToString(CultureInfo.InvariantCulture);
            return users.Count == 1 && same ? g : -1;
        }

        /// <summary>
        /// The count is tested first, so an empty list gives -1 without touching ships[0].
        /// </summary>
        public static long Of(List<Shop> ships) => ships.Count == 15 && ships.All(s => s.price == ships[0].price) ? ships[0].price : -1;

        public static long Of(List<taskData> tasks) => tasks.Count == 50 && tasks.All(t => t.curnum == tasks[0].curnum) ? tasks[0].curnum : -1;

        public static long OfFile(string file, string text) => file switch
        {
            DataManager.UserDataFile => Of(Tools.GetTypeByXml<List<userData>>(text)),
            DataManager.ShopFile => Of(Tools.GetTypeByXml<List<Shop>>(text)),
            _ => Of(Tools.GetTypeByXml<List<taskData>>(text)),
        };

        /// <summary>The packaged defaults with generation 0 in every record.</summary>
        public static void WriteZero(string saves)
        {
            var packaged = new Tidewhirl.Engine.Resources.ResourceStore();
            packaged.AddEmbeddedTexts(typeof(DataManager).Assembly);
            var users = Tools.GetTypeByXml<List<userData>>(packaged.LoadText("iosXmls/userdata")!);
            // Only the date is set here: the number fields that Of compares must already be 0 in
            // the packaged player, or it returns -1 for this file.
            users[0].lastLoginDate = "0";
            var ships = Tools.GetTypeByXml<List<Shop>>(packaged.LoadText("iosXmls/shop")!);
            ships.ForEach(s => s.price = 0);
            var tasks = Tools.GetTypeByXml<List<taskData>>(packaged.LoadText("iosXmls/taskdata")!);
            tasks.ForEach(t => t.curnum = 0);
            Directory.CreateDirectory(saves);
            File.WriteAllText(Path.Combine(saves, DataManager.UserDataFile), Tools.GetXmlByType(users));
            File.WriteAllText(Path.Combine(saves, DataManager.ShopFile), Tools.GetXmlByType(ships));
            File.WriteAllText(Path.Combine(saves, DataManager.TaskDataFile), Tools.GetXmlByType(tasks));
        }
    }

    /// <summary>One data folder and the processes killed on it, one after another.</summary>
    private sealed class Victim
    {
        // A kill this often comes at a random moment of the start-up instead of during the saves.
        private const double StartUpShare = 0.15;

        private readonly string _program;
        private readonly Random _random;

        public Victim(string program, string dataDir, Random random)
        {
            _program = program;
            DataDir = dataDir;
            _random = random;
        }

        public string DataDir { get; }
        public string Saves => Path.Combine(DataDir, "iosXmls");
        /// <summary>
        /// Generation of each file as the last Check found it; the zeros it starts with match what
        /// Prepare writes.
        /// </summary>
        public long[] OnDisk { get; } = new long[3];
        public List<string> Failures { get; } = new();
        public int Kills { get; private set; }
        public int KilledWhileWriting { get; private set; }
        public int KilledWhileStarting { get; private set; }
        public long SavesCompleted { get; private set; }

        public void Prepare() => Generation.WriteZero(Saves);

        public void KillOnce()
        {
            // The output handlers run on other threads while this method waits, hence the
            // concurrent queue.
            var lines = new ConcurrentQueue<string>();
            using var started = new ManualResetEventSlim();
            var info = new ProcessStartInfo("dotnet", new[] { _program, DataDir })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            using var p = new Process { StartInfo = info };
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null)
                {
                    return;
                }
                lines.Enqueue(e.Data);
                if (e.Data.StartsWith("start ", StringComparison.Ordinal))
                {
                    started.Set();
                }
            };
            var errors = new ConcurrentQueue<string>();
            p.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is not null)
                {
                    errors.Enqueue(e.Data);
                }
            };
            p.Start();
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            int pid = p.Id;

            bool duringStart = _random.NextDouble() < StartUpShare;
            if (duringStart)
            {
                // Counted from the launch, up to 449 ms. On a quick machine this may fall after
                // the start line; the kill is then classed by what was printed, not by this
                // choice.
                Thread.Sleep(_random.Next(0, 450));
            }
            else
            {
                if (!started.Wait(TimeSpan.FromSeconds(60)))
                {
                    Failures.Add($"{DataDir}: the game did not start within a minute: {string.Join(" | ", errors)}");
                    p.Kill(entireProcessTree: true);
                    return;
                }
                // Somewhere inside the burst: a round of three saves takes a few milliseconds.
                long until = Stopwatch.GetTimestamp() + (long)(_random.NextDouble() * 0.02 * Stopwatch.Frequency);
                // Spins rather than sleeps, because the offset is below 20 ms and Thread.Sleep is
                // too coarse to hit points within it.
                while (Stopwatch.GetTimestamp() < until)
                {
                    Thread.SpinWait(20);
                }
            }
            // The program is expected to go on saving until killed, so an exit of its own is a
            // failure and not counted as a kill.
            if (p.HasExited)
            {
                p.WaitForExit();
                Failures.Add($"{DataDir}: the game ended by itself with {p.ExitCode}: {string.Join(" | ", errors.Take(5))}");
                return;
            }
            p.Kill(entireProcessTree: true);
            // Without a timeout this also waits until the redirected output has been read to its
            // end, so lines and started are final when Check uses them.
            p.WaitForExit();
            Kills++;
            if (!started.IsSet)
            {
                KilledWhileStarting++;
            }
            Check(lines.ToList(), pid, started.IsSet);
        }

        private void Check(List<string> lines, int pid, bool startedUp)
        {
            var completed = new long?[3];
            foreach (string line in lines)
            {
                string[] w = line.Split(' ');
                if (line.StartsWith("log Warning", StringComparison.Ordinal) || line.StartsWith("log Error", StringComparison.Ordinal))
                {
                    Failures.Add($"{DataDir}: the start logged: {line}");
                }
                else if (w[0] == "start")
                {
                    // The generations follow the word start: for "start 5 5 4" the files must have
                    // held 5, 5 and 4 after the kill before.
                    long[] loaded = w.Skip(1).Select(long.Parse).ToArray();
                    if (!loaded.SequenceEqual(OnDisk))
                    {
                        Failures.Add($"{DataDir}: the game loaded {string.Join(",", loaded)} from files holding {string.Join(",", OnDisk)}");
                    }
                }
                else if (w[0] == "saved")
                {
                    // A later line for the same file replaces the earlier one, so this ends as the
                    // last save known to have returned in this run.
                    completed[Array.IndexOf(Files, w[1])] = long.Parse(w[2]);
                    SavesCompleted++;
                }
            }

            // A kill between two files leaves them apart, so a run is expected to continue above
            // the highest: from 5, 5, 4 the first save of each file carries 6.
            long next = OnDisk.Max() + 1;
            var now = new long[3];
            for (int f = 0; f < 3; f++)
            {
                string path = Path.Combine(Saves, Files[f]);
                try
                {
                    now[f] = Generation.OfFile(Files[f], File.ReadAllText(path));
                }
                catch (Exception e) when (e is InvalidOperationException or IOException)
                {
                    Failures.Add($"{DataDir}: after a kill \"{Files[f]}\" cannot be read: {e.Message}");
                    continue;
                }
                // The save that returned last, or the one in flight when the kill came.
                long old = completed[f] ?? OnDisk[f];
                // Addition binds tighter than ??, and null + 1 is null, so next is used when no
                // save of this file was reported. With 8 completed, the disk may hold 8 or 9; with
                // none completed and 4, 6 as old and next, it may hold 4 or 6.
                long cut = completed[f] + 1 ?? next;
                if (now[f] != old && now[f] != cut)
                {
                    Failures.Add($"{DataDir}: after a kill \"{Files[f]}\" holds generation {now[f]}, neither {old} nor {cut}");
                }
            }
            // What was found, not what was expected, is the baseline for the next kill.
            Array.Copy(now, OnDisk, 3);

            string[] temps = Directory.GetFiles(Saves, ".*.tmp");
            // The dot before the process id is part of the match: for process 234, a file ending
            // in .1234.tmp is not ours. A leftover with this id shows that the kill came before a
            // write was finished.
            string ours = "." + pid.ToString(CultureInfo.InvariantCulture) + ".tmp";
            if (temps.Any(t => t.EndsWith(ours, StringComparison.Ordinal)))
            {
                KilledWhileWriting++;
            }
            // Once started, the game has cleared what earlier kills left.
            foreach (string t in temps.Where(t => startedUp && !t.EndsWith(ours, StringComparison.Ordinal)))
            {
                Failures.Add($"{DataDir}: a start left an older process's temporary file: {Path.GetFileName(t)}");
            }
            // A .bad- copy means that a start rejected a file, which a kill must never cause, even
            // if the generations look right.
            if (Directory.GetFiles(Saves, "*.bad-*").Length > 0)
            {
                Failures.Add($"{DataDir}: a file had to be replaced by its default");
            }
        }
    }
}

using Tidewhirl;
using Tidewhirl.Engine;

// The victim of the kill test. It starts the real game on a data folder, says what the game
// loaded, then rewrites the three save files as fast as it can until it is killed. Every round
// writes one generation number into every record, so a reader can tell an old file from a new
// one and either from a mix of the two.
//
//   Tidewhirl.SaveBurst DATA_DIR [ROUNDS]
//
// Output, one line each:
//   log <level> <message>      what the game logged while starting
//   start <u> <s> <t>          the generations the game loaded from userdata, shop, taskdata
//   saved <file> <generation>  that save returned
//   done                       ROUNDS rounds were written (only without a kill)

if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Tidewhirl.SaveBurst DATA_DIR [ROUNDS]");
    return 2;
}
string dataDir = args[0];
long rounds = args.Length > 1 ? long.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : long.MaxValue;

var stdout = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
Log.Sink = new LineSink(stdout);

var host = new GameHost(new GameHostOptions
{
    DataPath = dataDir,
    Clock = new ManualClock(new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc)),
});
DataManager data = host.Manager.dataManager;
long u = SaveGeneration.Of(data.userDataList);
long s = SaveGeneration.Of(data.ShopList);
long t = SaveGeneration.Of(data.taskDataList);
stdout.WriteLine($"start {u} {s} {t}");

long generation = Math.Max(u, Math.Max(s, t));
for (long r = 0; r < rounds; r++)
{
    generation++;
    SaveGeneration.Stamp(data.userDataList, generation);
    data.SaveXml(Tools.GetXmlByType(data.userDataList), DataManager.UserDataFile);
    stdout.WriteLine($"saved {DataManager.UserDataFile} {generation}");
    SaveGeneration.Stamp(data.ShopList, generation);
    data.SaveXml(Tools.GetXmlByType(data.ShopList), DataManager.ShopFile);
    stdout.WriteLine($"saved {DataManager.ShopFile} {generation}");
    SaveGeneration.Stamp(data.taskDataList, generation);
    data.SaveXml(Tools.GetXmlByType(data.taskDataList), DataManager.TaskDataFile);
    stdout.WriteLine($"saved {DataManager.TaskDataFile} {generation}");
}
stdout.WriteLine("done");
return 0;

internal sealed class LineSink(TextWriter output) : ILogSink
{
    public void Write(LogLevel level, string message) =>
        output.WriteLine("log " + level + " " + message.ReplaceLineEndings(" "));
}

/*
 * Checks the packaged default XML for the player, the ships and the tasks, as data and not through
 * DataManager. Each text is parsed into its record type, and one test also writes it back and
 * expects the same text. The other tests hold the rules that tie records together: the player's
 * ship must be an owned one in the shop, prices must rise, and a task's id decides its kind and
 * tier.
 */
namespace Tidewhirl.Tests.Data;

public class PackagedDefaultsTests
{
    /// <summary>
    /// Order counts here: the test compares position by position, and prices must rise along the
    /// same sequence.
    /// </summary>
    private static readonly string[] ShipOrder =
    {
        "chinken", "rbbit", "yezhu", "yangtuo", "horse", "lu", "kongniao", "duanmianxiong",
        "konglang", "mengma", "tiger", "bawanglong", "penhuolong", "sanjiaolong", "feilong",
    };

    // Run-score thresholds of the score tasks and the exact scores of the lucky-score tasks, by tier.
    private static readonly int[] ScoreAtLeast = { 6, 30, 50, 65, 85, 115, 130, 150, 170, 190 };
    /// <summary>
    /// Entry n belongs to the task with id 5n + 4, so 55, at index 3, is the target of task 19.
    /// </summary>
    private static readonly int[] ScoreExactly = { 15, 20, 40, 55, 88, 99, 111, 188, 222, 333 };

    [Theory]
    [InlineData("iosXmls/userdata")]
    [InlineData("iosXmls/shop")]
    [InlineData("iosXmls/taskdata")]
    public void EachDefault_IsExactlyWhatTheGameWouldSave(string path)
    {
        using var folder = new SaveFolder();
        string text = SaveFolder.Packaged(path);

        // Parsing and writing again gives the text a save would produce. A hand edit that changes
        // only spacing, element order or number format therefore fails, even if the values are
        // right.
        string again = path switch
        {
            "iosXmls/userdata" => Tools.GetXmlByType(Tools.GetTypeByXml<List<userData>>(text)),
            "iosXmls/shop" => Tools.GetXmlByType(Tools.GetTypeByXml<List<Shop>>(text)),
            _ => Tools.GetXmlByType(Tools.GetTypeByXml<List<taskData>>(text)),
        };

        Assert.Equal(again, text);
    }

    [Fact]
    public void PlayerDefault_IsANewPlayerOnTheFirstMapWithAnOwnedShip()
    {
        using var folder = new SaveFolder();
        userData player = Tools.GetTypeByXml<List<userData>>(SaveFolder.Packaged("iosXmls/userdata")).Single();
        List<Shop> ships = Tools.GetTypeByXml<List<Shop>>(SaveFolder.Packaged("iosXmls/shop"));

        Assert.Equal("sl", player.curuseMapName);
        // Single also fails when the player's ship is missing from the shop or listed twice.
        Assert.Equal(1, ships.Single(s => s.modelName == player.curUseModelName).isBuy);
        Assert.Equal((1, 0, 0), (player.level, player.guideValue, player.RateValus));
        Assert.False(player.IsSecondNav);
        Assert.True(string.IsNullOrEmpty(player.lastLoginDate));
        Assert.Equal((0, false), (player.rewardCount, player.isGetReward));
        Assert.Equal((0, 0, 0, 0), (player.maxScore, player.AllScore, player.finishbout, player.onceGold));
        Assert.False(player.isBuyADS || player.IsTwoMap || player.IsThreeMap);
        Assert.True(player.isMusic && player.isSound && player.isShake);
    }

    [Fact]
    public void ShipDefault_HasTheFifteenShipsInCarouselOrder_WithRisingPrices()
    {
        using var folder = new SaveFolder();
        List<Shop> ships = Tools.GetTypeByXml<List<Shop>>(SaveFolder.Packaged("iosXmls/shop"));

        Assert.Equal(ShipOrder, ships.Select(s => s.modelName));
        Assert.Equal(ships.Select(s => s.modelName + "_icon"), ships.Select(s => s.icon));
        // Only the first ship is owned at the start; the other fourteen have to be bought.
        Assert.Equal(new[] { 1 }.Concat(Enumerable.Repeat(0, 14)), ships.Select(s => s.isBuy));
        Assert.Equal(0, ships[0].price);
        // Zipping the list with itself shifted by one pairs each ship with the next, 14 pairs for
        // 15 ships. Equal prices fail too.
        Assert.All(ships.Zip(ships.Skip(1)), pair => Assert.True(pair.Second.price > pair.First.price));
        // The ship guide walks a new player to the second ship's buy button; the first daily reward pays for it.
        Assert.True(ships[1].price <= 200);
    }

    [Fact]
    public void TaskDefault_HasFiftyTasksWhoseTargetsFitTheirKind()
    {
        using var folder = new SaveFolder();
        List<taskData> tasks = Tools.GetTypeByXml<List<taskData>>(SaveFolder.Packaged("iosXmls/taskdata"));

        // Ids must run from 0 to 49 in file order. The checks below rely on that: id % 5 is the
        // kind and id / 5 the tier, so task 19 is kind 4, tier 3.
        Assert.Equal(Enumerable.Range(0, 50), tasks.Select(t => t.id));
        Assert.All(tasks, t =>
        {
            Assert.Contains("{0}", t.taskname);
            Assert.Equal((0, false, false), (t.curnum, t.isfinish, t.isGet));
        });
        // Score tasks jump straight to their target, so the target must be the score that finishes them.
        Assert.Equal(ScoreAtLeast, tasks.Where(t => t.id % 5 == 0).Select(t => t.maxnum));
        Assert.Equal(ScoreExactly, tasks.Where(t => t.id % 5 == 4).Select(t => t.maxnum));
        // The ten tasks of a kind share one name text and differ by target, which must rise
        // strictly with the id.
        for (int kind = 0; kind < 5; kind++)
        {
            List<taskData> ofKind = tasks.Where(t => t.id % 5 == kind).ToList();
            Assert.Single(ofKind.Select(t => t.taskname).Distinct());
            Assert.All(ofKind.Zip(ofKind.Skip(1)), pair => Assert.True(pair.Second.maxnum > pair.First.maxnum, $"task {pair.Second.id}"));
        }
        // The first five tasks are one of each kind. With one name per kind proved above, five
        // different names here mean that no two kinds share a text.
        Assert.Equal(5, tasks.Take(5).Select(t => t.taskname).Distinct().Count());
    }
}

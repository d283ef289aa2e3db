/*
 * Pins the XML text that Tools writes for lists of userData, Shop and taskData, and what it reads
 * back from such text. Two tests compare whole documents line by line, one sends a filled record
 * of each type through writing and reading and compares the public members by reflection, and two
 * feed hand-written XML with absent elements or unreadable content. GetXmlByType and GetTypeByXml
 * work on lists here, so a lone record is wrapped in a one-element list and taken out again with
 * Single.
 */
using System.Reflection;

namespace Tidewhirl.Tests.Data;

public class SaveFormTests
{
    /// <summary>
    /// The expected documents are joined with the platform's own line break, so the comparisons
    /// hold only while the writer breaks lines the same way.
    /// </summary>
    private static readonly string NL = Environment.NewLine;

    private static string Lines(params string[] lines) => string.Join(NL, lines);

    [Fact]
    public void PlayerFile_HasTheSerialiserForm_SwitchesLast_NullAbsent_EmptyAsEmptyElement()
    {
        // Two strings carry the edge cases: curUseModelName is null and must leave no element at
        // all, while lastLoginDate is empty and must still appear, as a self-closed element.
        var record = new userData
        {
            level = 2, guideValue = 7, havePrice = 1234, curUseModelName = null, maxScore = 56,
            lastLoginDate = "", rewardCount = 3, isGetReward = true, AllScore = 900, finishbout = 12,
            isBuyADS = false, AllGatherGold = 5, AllPerfectNum = 6, IsTwoMap = true, IsThreeMap = false,
            IsSecondNav = true, RateValus = 4, curuseMapName = "xd", onceGold = 77,
            isMusic = false, isSound = true, isShake = false,
        };

        string xml = Tools.GetXmlByType(new List<userData> { record });

        // Element order, two-space indent and the utf-16 declaration are all part of the
        // comparison. No curUseModelName line stands between havePrice and maxScore, because that
        // member is null.
        Assert.Equal(Lines(
            "<?xml version=\"1.0\" encoding=\"utf-16\"?>",
            "<ArrayOfUserData xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\">",
            "  <userData>",
            "    <level>2</level>",
            "    <guideValue>7</guideValue>",
            "    <havePrice>1234</havePrice>",
            "    <maxScore>56</maxScore>",
            "    <lastLoginDate />",
            "    <rewardCount>3</rewardCount>",
            "    <isGetReward>true</isGetReward>",
            "    <AllScore>900</AllScore>",
            "    <finishbout>12</finishbout>",
            "    <isBuyADS>false</isBuyADS>",
            "    <AllGatherGold>5</AllGatherGold>",
            "    <AllPerfectNum>6</AllPerfectNum>",
            "    <IsTwoMap>true</IsTwoMap>",
            "    <IsThreeMap>false</IsThreeMap>",
            "    <IsSecondNav>true</IsSecondNav>",
            "    <RateValus>4</RateValus>",
            "    <curuseMapName>xd</curuseMapName>",
            "    <onceGold>77</onceGold>",
            "    <isMusic>false</isMusic>",
            "    <isSound>true</isSound>",
            "    <isShake>false</isShake>",
            "  </userData>",
            "</ArrayOfUserData>"), xml);

        // The difference between null and empty has to survive reading: an absent element gives
        // null, an empty one gives "".
        userData back = Tools.GetTypeByXml<List<userData>>(xml).Single();
        Assert.Null(back.curUseModelName);
        Assert.Equal("", back.lastLoginDate);
    }

    [Fact]
    public void ShipAndTaskFiles_HaveTheSerialiserForm()
    {
        // isBuy is a number in Shop and is written as 1, unlike the true and false of the switches
        // in the other records.
        string shop = Tools.GetXmlByType(new List<Shop> { new() { modelName = "lu", price = 1000, icon = "lu_icon", isBuy = 1 } });
        string tasks = Tools.GetXmlByType(new List<taskData> { new() { id = 3, taskname = "Collect {0} coins", curnum = 4, maxnum = 10, isfinish = false, isGet = true } });

        const string Ns = " xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\"";
        Assert.Equal(Lines(
            "<?xml version=\"1.0\" encoding=\"utf-16\"?>",
            "<ArrayOfShop" + Ns + ">",
            "  <Shop>",
            "    <modelName>lu</modelName>",
            "    <price>1000</price>",
            "    <icon>lu_icon</icon>",
            "    <isBuy>1</isBuy>",
            "  </Shop>",
            "</ArrayOfShop>"), shop);
        // The root name capitalises the type's first letter, giving ArrayOfTaskData, while the
        // record element keeps the type's own spelling, taskData.
        Assert.Equal(Lines(
            "<?xml version=\"1.0\" encoding=\"utf-16\"?>",
            "<ArrayOfTaskData" + Ns + ">",
            "  <taskData>",
            "    <id>3</id>",
            "    <taskname>Collect {0} coins</taskname>",
            "    <curnum>4</curnum>",
            "    <maxnum>10</maxnum>",
            "    <isfinish>false</isfinish>",
            "    <isGet>true</isGet>",
            "  </taskData>",
            "</ArrayOfTaskData>"), tasks);
    }

    /// <summary>
    /// The members set here all differ from their type's default, so one that is not written or not
    /// read back shows up as a difference. int.MaxValue, the negative RateValus and the &amp; and
    /// &lt; &gt; in taskname also try the number range and the escaping.
    /// </summary>
    public static TheoryData<object> Records => new()
    {
        new userData
        {
            level = 1, guideValue = 2, havePrice = int.MaxValue, curUseModelName = "tiger", maxScore = 4,
            lastLoginDate = "20240506", rewardCount = 6, isGetReward = true, AllScore = 8, finishbout = 9,
            isBuyADS = true, AllGatherGold = 11, AllPerfectNum = 12, IsTwoMap = true, IsThreeMap = true,
            IsSecondNav = true, RateValus = -3, curuseMapName = "zlj", onceGold = 15,
            isMusic = true, isSound = true, isShake = true,
        },
        new taskData { id = 49, taskname = "Score exactly {0} points & <more>", curnum = 7, maxnum = 333, isfinish = true, isGet = true },
        new Shop { modelName = "feilong", price = 4000, icon = "feilong_icon", isBuy = 1 },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Every_field_reads_back_as_written(object record)
    {
        // RoundTrip needs the record type at compile time to form List<T>, so the switch turns the
        // boxed record back into its own type.
        object back = record switch
        {
            userData u => RoundTrip(u),
            taskData t => RoundTrip(t),
            Shop s => RoundTrip(s),
            _ => throw new NotSupportedException(),
        };

        // Reflection brings a newly added public member into the comparison by itself, but its
        // loss is noticed only if Records gives it a value other than the default.
        foreach (MemberInfo member in PersistedMembers(record.GetType()))
        {
            // The static Equals compares boxed numbers and switches by value and accepts null; ==
            // on two objects would compare references.
            Assert.True(Equals(ValueOf(member, record), ValueOf(member, back)), member.Name);
        }
    }

    [Fact]
    public void MissingElementsKeepTheirDefaults_AndTheDeclaredEncodingIsIgnored()
    {
        // The text is already a decoded string, so the utf-16 in its declaration must not matter.
        // It also lacks the namespace declarations that the writer puts on the root.
        const string Xml = "<?xml version=\"1.0\" encoding=\"utf-16\"?><ArrayOfUserData><userData><havePrice>9</havePrice><isSound>true</isSound></userData></ArrayOfUserData>";

        userData back = Tools.GetTypeByXml<List<userData>>(Xml).Single();

        Assert.Equal(9, back.havePrice);
        Assert.True(back.isSound);
        Assert.False(back.isMusic);
        Assert.Equal(0, back.level);
        Assert.Null(back.curUseModelName);
    }

    /// <summary>
    /// The three texts are one cut off before its closing tags, a well-formed list of another
    /// record type, and one that defines an entity in a DOCTYPE. Assert.Throws wants exactly
    /// InvalidOperationException, so an XmlException reaching the caller would fail the test.
    /// </summary>
    [Theory]
    [InlineData("<ArrayOfUserData><userData>")]
    [InlineData("<ArrayOfShop><Shop /></ArrayOfShop>")]
    [InlineData("<!DOCTYPE a [<!ENTITY e \"x\">]><ArrayOfUserData><userData><curUseModelName>&e;</curUseModelName></userData></ArrayOfUserData>")]
    public void TextThatIsNotAPlayerList_IsRejected(string xml)
    {
        Assert.Throws<InvalidOperationException>(() => Tools.GetTypeByXml<List<userData>>(xml));
    }

    /// <summary>
    /// Single also fails the test when reading returns no record or more than one.
    /// </summary>
    private static T RoundTrip<T>(T record) => Tools.GetTypeByXml<List<T>>(Tools.GetXmlByType(new List<T> { record })).Single();

    private static object? ValueOf(MemberInfo member, object target) => member switch
    {
        FieldInfo f => f.GetValue(target),
        PropertyInfo p => p.GetValue(target),
        _ => throw new NotSupportedException(),
    };

    /// <summary>
    /// The Instance flag keeps static members such as Form out of the comparison.
    /// </summary>
    private static IEnumerable<MemberInfo> PersistedMembers(Type t) =>
        t.GetFields(BindingFlags.Public | BindingFlags.Instance).Cast<MemberInfo>()
            .Concat(t.GetProperties(BindingFlags.Public | BindingFlags.Instance));
}

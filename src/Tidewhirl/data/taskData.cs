namespace Tidewhirl;

/// <summary>One task of "taskdata.xml"; its id equals its index in the list.</summary>
public class taskData
{
    /// <summary>How the records are written in the file, member by member.</summary>
    public static readonly ListForm<taskData> Form = new(
        "taskData",
        RecordField<taskData>.Int("id", r => r.id, (r, v) => r.id = v),
        RecordField<taskData>.Text("taskname", r => r.taskname, (r, v) => r.taskname = v),
        RecordField<taskData>.Int("curnum", r => r.curnum, (r, v) => r.curnum = v),
        RecordField<taskData>.Int("maxnum", r => r.maxnum, (r, v) => r.maxnum = v),
        RecordField<taskData>.Bool("isfinish", r => r.isfinish, (r, v) => r.isfinish = v),
        RecordField<taskData>.Bool("isGet", r => r.isGet, (r, v) => r.isGet = v));

    public int id;

    /// <summary>Caption; "{0}" stands for the target.</summary>
    public string? taskname;

    public int curnum;
    public int maxnum;
    public bool isfinish;

    /// <summary>The reward was collected (or the task was skipped by video).</summary>
    public bool isGet;
}

namespace Tidewhirl;

/// <summary>One task of "taskdata.xml"; its id equals its index in the list.</summary>
public class taskData
{
    public int id;

    /// <summary>Caption; "{0}" stands for the target.</summary>
    public string? taskname;

    public int curnum;
    public int maxnum;
    public bool isfinish;

    /// <summary>The reward was collected (or the task was skipped by video).</summary>
    public bool isGet;
}

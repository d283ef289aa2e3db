namespace Tidewhirl;

/// <summary>What every handler of one emission receives: the name and the emitter's own array.</summary>
public sealed class MyEventArgs
{
    public string type;
    public object?[] args;

    public MyEventArgs(string type, object?[] args)
    {
        this.type = type;
        this.args = args;
    }
}

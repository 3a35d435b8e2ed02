namespace Orvane;

/// <summary>An asynchronous resource load; <see cref="asset"/> is set once it is done.</summary>
public class ResourceRequest : AsyncOperation
{
    private readonly string _path;
    private readonly Type _type;
    private Task<(byte[]? Bytes, string? File)>? _read;

    internal ResourceRequest(string path, Type type)
    {
        _path = path;
        _type = type;
    }

    public Object? asset { get; private set; }

    internal void Start()
    {
        string path = _path;
        Type type = _type;
        _read = Task.Run(() => Resources.ReadForAsync(path, type));
    }

    internal void Complete(Object? loaded)
    {
        asset = loaded;
        MarkDone();
    }

    internal override bool Step()
    {
        if (_read == null) return true;
        if (!_read.IsCompleted)
        {
            progress = 0.5f;
            return true;
        }
        // The read has finished (checked above), so its result is at hand and nothing blocks.
#pragma warning disable RS0030
        (byte[]? bytes, string? file) = _read.IsCompletedSuccessfully ? _read.Result : (null, null);
#pragma warning restore RS0030
        _read = null;
        Complete(bytes != null && file != null ? Resources.FinishAsync(_path, file, bytes, _type) : null);
        return true;
    }
}

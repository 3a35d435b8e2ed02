namespace Orvane;

/// <summary>Base of the values a routine yields to say when it resumes.</summary>
public class YieldInstruction
{
}

/// <summary>Resume once this many seconds of scaled time have passed.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    internal readonly float _seconds;

    public WaitForSeconds(float seconds) { _seconds = seconds; }
}

/// <summary>Resume once this many real seconds have passed (time scale does not apply).</summary>
public class WaitForSecondsRealtime : CustomYieldInstruction
{
    private double _until = -1;

    public WaitForSecondsRealtime(float time) { waitTime = time; }

    public float waitTime { get; set; }

    public override bool keepWaiting
    {
        get
        {
            double now = Time.realtimeSinceStartupAsDouble;
            if (_until < 0) _until = now + waitTime;
            if (now < _until) return true;
            _until = -1;
            return false;
        }
    }

    public override void Reset() => _until = -1;
}

/// <summary>Resume after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}

/// <summary>Resume at the next frame (there is no separate fixed step).</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
}

/// <summary>A yield whose <see cref="keepWaiting"/> is asked once per frame after Update.</summary>
public abstract class CustomYieldInstruction : System.Collections.IEnumerator
{
    public abstract bool keepWaiting { get; }

    public object? Current => null;
    public bool MoveNext() => keepWaiting;
    public virtual void Reset() { }
}

/// <summary>Resume once the predicate is true.</summary>
public sealed class WaitUntil : CustomYieldInstruction
{
    private readonly Func<bool> _predicate;

    public WaitUntil(Func<bool> predicate) { _predicate = predicate; }

    public override bool keepWaiting => !_predicate();
}

/// <summary>Resume once the predicate is false.</summary>
public sealed class WaitWhile : CustomYieldInstruction
{
    private readonly Func<bool> _predicate;

    public WaitWhile(Func<bool> predicate) { _predicate = predicate; }

    public override bool keepWaiting => _predicate();
}

/*
 * Lets a caller compose a load from delegates without a handler class of its own; the base's
 * OnStart fetches them through GetSubRoutines before the first one runs.
 */
using System.Globalization;

namespace Ext.Orvane3D;

/// <summary>An asynchronous handler whose sub-routines arrive in its input record.</summary>
public class OrvaneCommonAsyncHandler : OrvaneAsyncHandler
{
    public new class Input : AbstractAsyncHandler.Input
    {
        public SubRoutine[]? subRoutinesLink;
    }

    public new class Output : AbstractAsyncHandler.Output
    {
    }

    protected override AbstractAsyncHandler.Output OnCreateOutput() => new Output();

    public override SubRoutine[]? GetSubRoutines()
    {
        // A null list passes through and is rejected by OnStart; an input of another type raises
        // the error below.
        if (In is Input input) return input.subRoutinesLink;
        var given = In;
        throw new ArgumentException(string.Format(CultureInfo.InvariantCulture,
            "ORVANE_COMMON_ASYNC_HANDER_INVALID_INPUT:{0}, INPUT:{1}, INPUT_TYPE:{2}",
            GetType().Name, given == null ? "null" : given.ToString(), given == null ? "null" : given.GetType().Name));
    }
}

using Velmoria.Net;

namespace Content;

public sealed partial class Music
{
    /// <summary>
    /// Refreshes the rotation marks from the server. On success every mark is cleared and the
    /// rotation's songs the catalogue knows are marked; any other answer leaves the marks and
    /// calls back <see cref="UpdateResult.Except"/>. Failures the shared error policy takes over
    /// call back nothing. An answer that arrives after the catalogue was reopened changes nothing.
    /// </summary>
    public static void UpdateRotationStatus(Action<UpdateResult>? callback)
    {
        int generation = Generation;
        Http.Music.getRotationList((handler, rotation) =>
        {
            if (!IsOpened || Generation != generation)
            {
                return;
            }
            if (handler.Code != ApiCode.SUCCESS)
            {
                callback?.Invoke(UpdateResult.Except);
                return;
            }
            Singleton.SetRotation(rotation == null ? null : new[] { rotation.music1, rotation.music2, rotation.music3 });
            callback?.Invoke(UpdateResult.Ok);
        });
    }
}

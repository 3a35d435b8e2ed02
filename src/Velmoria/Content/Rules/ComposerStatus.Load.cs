/*
 * Fetches a player's composer progress and builds a fresh ComposerStatus from it, filling it
 * silently and sending one notice for the whole before the callback gets it.
 */
using Velmoria.Net;

namespace Content;

public sealed partial class ComposerStatus
{
    /// <summary>Loads a player's composer progress; every failure goes through the shared error policy first.</summary>
    public static void Load(long userObjectId, Action<LoadResult, ComposerStatus?>? callback)
    {
        _ = Singleton;
        ExceptHandler.ClearHandledApiCodes();
        Http.Music.getStatus(userObjectId, (handler, composers) =>
        {
            if (handler.Code != ApiCode.SUCCESS)
            {
                callback?.Invoke(LoadResult.Except, null);
                return;
            }
            var status = new ComposerStatus(userObjectId);
            if (composers != null)
            {
                foreach (var composer in composers)
                {
                    // A row at level 1 with 0 experience and 0 plays matches the defaults and adds
                    // no entry.
                    status.ApplyStat(composer.composerId, unchecked((int)composer.stat), composer.exp, false, false);
                    status.ApplyPlayCount(composer.composerId, composer.playCount, false, false);
                }
            }
            // Totals are summed once after all rows; levels 3 and 2 give 1 + 2 + 1 = 4.
            status.UpdateTotalStat(false);
            status.UpdateTotalPlayCount(false);
            status.NotifyAll();
            callback?.Invoke(LoadResult.Ok, status);
        });
    }
}

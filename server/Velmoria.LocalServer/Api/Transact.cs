using Velmoria.LocalServer.Store;

namespace Velmoria.LocalServer.Api;

public static class ApiCallTransactions
{
    /// <summary>
    /// Runs an operation in one transaction: committed when it answers success, rolled back when
    /// it answers or throws a failure, so a refused operation leaves nothing behind and two calls
    /// of one player never lose each other's update. A write holds the write lock from its first
    /// read on; a read reads one snapshot beside the writers and cannot write.
    /// </summary>
    public static ApiAnswer Transact(this ApiCall call, Func<StoreTransaction, ApiAnswer> operation)
    {
        using var tx = call.ReadOnly ? call.Store.BeginRead() : call.Store.Begin();
        var answer = operation(tx);
        if (answer.Code == ApiCodes.SUCCESS)
        {
            tx.Commit();
        }
        return answer;
    }

    /// <summary>The same for an operation of a signed-in player: the player is looked up first (-204 when none was created).</summary>
    public static ApiAnswer TransactPlayer(this ApiCall call, Func<StoreTransaction, long, ApiAnswer> operation)
        => call.Transact(tx => operation(tx, call.Player(tx)));
}

using Ext.Orvane3D;

namespace Velmoria.Core;

/// <summary>Marks the object that holds the account's scene parts.</summary>
public sealed class AccountComponent : ManagedComponent
{
}

/// <summary>Marks the object that holds the storage's scene parts.</summary>
public sealed class StorageComponent : ManagedComponent
{
}

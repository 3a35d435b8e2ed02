namespace Ext;

/// <summary>Something that is opened, used and closed again.</summary>
public interface IClosable
{
    bool IsOpened { get; }

    void Open();

    void Close();
}

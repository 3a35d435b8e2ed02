using System.Text;
using Ext.Data;
using Newtonsoft.Json;
using Orvane;
using Velmoria.Net;
using Velmoria.View;

namespace Velmoria.Core;

/// <summary>
/// Work of the first frame's services started on worker threads while the window opens: the skin's
/// pixels, and a first use of the sheet and table readers on a one-record text, so that their code
/// is compiled and the sheets' record types are looked up before the real reads on the first frame.
/// Nothing the game keeps is read or written here.
/// </summary>
public static class ServicesAhead
{
    private static readonly byte[] CurrencyHeaderAndRow = Encoding.ASCII.GetBytes("code,symbol,appleSymbol\nXXX,x,x\n");

    public static void Start()
    {
        ViewSkin.DrawAhead();
        Task.Run(UseReaders);
    }

    private static void UseReaders()
    {
        try
        {
            // The record types of the sheets the services open, in their order there.
            JsonConvert.DeserializeObject<LocaleData[]>("[{}]");
            JsonConvert.DeserializeObject<MusicData[]>("[{}]");
            JsonConvert.DeserializeObject<ComposerData[]>("[{}]");
            JsonConvert.DeserializeObject<GameConfigData[]>("[{}]");
            CurrencySymbol.Read(new MemoryStream(CurrencyHeaderAndRow, false));
        }
        catch (Exception e)
        {
            // The real reads come next anyway and report their own faults.
            Debug.LogWarning("SERVICES_AHEAD:READERS_FAILED:" + e);
        }
    }
}

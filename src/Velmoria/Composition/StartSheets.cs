using System.Runtime.ExceptionServices;
using Ext.Data;
using Newtonsoft.Json;
using Orvane;
using Velmoria.Cdn;
using Velmoria.Net;
using Velmoria.Shared;

namespace Velmoria.Core;

/// <summary>
/// The built-in files the game layer opens with, read and parsed: the currency table and the
/// records of the locale, song, composer and configuration sheets, each sheet from its cached copy
/// in the document folder or else its built-in resource. Reading opens no table and touches no
/// service or engine object (the resource loading keeps its cache under its own lock), so it can
/// run on a worker while the window opens (<see cref="ServicesAhead"/>); the game layer's open
/// then does with what was read what it did with its own reads, in their order, a warning or a
/// failure included.
/// </summary>
public sealed class StartSheets
{
    /// <summary>One sheet's records, or the failure that stopped its read; the warning its cached copy gave.</summary>
    public sealed class Sheet<T>
    {
        public readonly T[]? rows;
        public readonly Exception? failure;
        public readonly string? warning;

        public Sheet(T[]? rows, Exception? failure, string? warning)
        {
            this.rows = rows;
            this.failure = failure;
            this.warning = warning;
        }
    }

    /// <summary>The document folder and resource folder read from: the result stands only for these.</summary>
    public readonly string documentRoot;
    public readonly string resourceRoot;

    /// <summary>The currency table; null when the built-in file is missing or its read failed.</summary>
    public readonly Dictionary<string, CurrencySymbol>? currency;
    public readonly ExceptionDispatchInfo? currencyFailure;
    public readonly Sheet<LocaleData> locale;
    public readonly Sheet<MusicData> music;
    public readonly Sheet<ComposerData> composer;
    public readonly Sheet<GameConfigData> config;

    private StartSheets(string documentRoot)
    {
        this.documentRoot = documentRoot;
        resourceRoot = Resources.root;
        var document = new AppStorage.FolderData(documentRoot);
        try
        {
            var asset = Resources.Load<TextAsset>(AppImpl.CurrencyResource);
            currency = asset == null ? null : CurrencySymbol.Read(new MemoryStream(asset.bytes, false));
        }
        catch (Exception e)
        {
            currencyFailure = ExceptionDispatchInfo.Capture(e);
        }
        locale = ReadSheet<LocaleData>(document, AppImpl.LocaleResource, AppImpl.LocaleSheet);
        music = ReadSheet<MusicData>(document, AppImpl.MusicResource, AppImpl.MusicSheet);
        composer = ReadSheet<ComposerData>(document, AppImpl.ComposerResource, AppImpl.ComposerSheet);
        config = ReadSheet<GameConfigData>(document, AppImpl.ConfigResource, AppImpl.ConfigSheet);
    }

    /// <summary>Reads every file now, from <paramref name="documentRoot"/> and the resource folder.</summary>
    public static StartSheets Read(string documentRoot) => new(documentRoot);

    /// <summary>Whether this was read from these folders.</summary>
    public bool ReadFrom(string document, string resources)
        => string.Equals(documentRoot, document, StringComparison.Ordinal) && string.Equals(resourceRoot, resources, StringComparison.Ordinal);

    /// <summary>A sheet's records from its text (<see cref="ReadSheetText"/>); a failure is kept, not thrown.</summary>
    public static Sheet<T> ReadSheet<T>(AppStorage.FolderData document, string resourceName, string sheetName)
    {
        string? warning = null;
        try
        {
            var rows = JsonConvert.DeserializeObject<T[]>(ReadSheetText(document, resourceName, sheetName, out warning));
            return new Sheet<T>(rows, null, warning);
        }
        catch (Exception e)
        {
            return new Sheet<T>(null, e, warning);
        }
    }

    /// <summary>
    /// The text of a sheet: the cached copy in the document folder when it exists and reads as a
    /// non-empty text, else the built-in text resource. Fails when neither gives a text. A cached
    /// copy that cannot be read gives the warning to log.
    /// </summary>
    public static string ReadSheetText(AppStorage.FolderData document, string resourceName, string sheetName, out string? warning)
    {
        warning = null;
        string cached = document.GetFilename(AppImpl.CachedSheetFolder, sheetName, AppStorage.EXT_BINARY);
        string? text = null;
        if (File.Exists(cached))
        {
            try
            {
                text = RealPath.ReadAllText(cached);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                warning = "APPIMPL:CACHED_SHEET_READ_FAILED:" + sheetName + ", EXCEPT:" + LogText.Outside(e.Message);
            }
        }
        if (string.IsNullOrEmpty(text))
        {
            var asset = Resources.Load<TextAsset>(resourceName)
                ?? throw new FileNotFoundException("APPIMPL:BUILTIN_SHEET_MISSING:" + resourceName);
            text = asset.text;
        }
        return text;
    }
}

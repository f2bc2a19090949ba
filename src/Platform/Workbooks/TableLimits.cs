namespace Platform.Workbooks;

/// <summary>Bounds the table archive and its workbooks are held to, so a damaged or hostile content file can't take the
/// client's memory or its time. The defaults are far above what the shipped archive needs. (The hash rounds a
/// protected workbook may ask for are <see cref="WorkbookDecryption.MaxSpinCount"/>.)</summary>
public sealed record TableLimits
{
    public static TableLimits Default { get; } = new();

    /// <summary>Most bytes one archive entry may unpack to.</summary>
    public long MaxEntryBytes { get; init; } = 64L << 20;

    /// <summary>Most bytes all entries of one archive may unpack to together.</summary>
    public long MaxArchiveBytes { get; init; } = 256L << 20;
}

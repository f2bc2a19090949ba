using Platform.Engine;

namespace Platform.Workbooks;

/// <summary>The two passwords of the static-table archive: the ZIP's own and the one every workbook inside it is protected with.</summary>
/// <remarks>Both are build inputs that must match the shipped archive; they are never written to the log.</remarks>
public sealed record TablePasswords(string Archive = TablePasswords.DefaultArchive, string Workbook = TablePasswords.DefaultWorkbook)
{
    public const string DefaultArchive = "580392";
    public const string DefaultWorkbook = "731946";

    public static TablePasswords Default { get; } = new();

    /// <summary>Blanks both passwords from every later log line.</summary>
    public TablePasswords RegisterSecrets()
    {
        Log.AddSecret(Archive);
        Log.AddSecret(Workbook);
        return this;
    }

    // The generated record text would print both passwords.
    public override string ToString() => "TablePasswords { ****** }";
}

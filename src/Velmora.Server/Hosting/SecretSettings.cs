namespace Velmora.Server.Hosting;

/// <summary>
/// The settings that are secrets. They come from the environment or from a folder of files, one file a
/// setting named as the setting with "__" for each level ("Backend__OperatorToken"): the folder named by
/// the setting "SecretsFolder", else the one systemd fills from the unit's LoadCredential lines
/// (CREDENTIALS_DIRECTORY). Never from the command line, which every user of the machine can read.
/// </summary>
public static class SecretSettings
{
    public const string FolderSetting = "SecretsFolder";

    /// <summary>Where systemd puts a service's credentials.</summary>
    public const string CredentialsVariable = "CREDENTIALS_DIRECTORY";

    public static readonly IReadOnlyList<string> Names =
    [
        "Backend:OperatorToken",
        "Backend:RoomTicketKey",
        "Rooms:TicketKey",
        "Backend:CertificatePassword",
        "Backend:Smtp:Password",
        "ConnectionStrings:Postgres",
    ];

    /// <summary>The secret settings given on <paramref name="args"/>, read as the server's configuration reads them.</summary>
    public static IReadOnlyList<string> OnCommandLine(string[] args)
    {
        var given = new ConfigurationBuilder().AddCommandLine(args).Build();
        return Names.Where(name => !string.IsNullOrEmpty(given[name])).ToList();
    }

    /// <summary>The refusal printed when <see cref="OnCommandLine"/> found some.</summary>
    public static string Refusal(IReadOnlyList<string> names) =>
        $"refused: {string.Join(", ", names)} must not be given on the command line, where every user of the machine can read it; " +
        $"set it in the environment ({names[0].Replace(":", "__", StringComparison.Ordinal)}=...) or in a file of the secrets folder (see docs/operations.md)";

    /// <summary>Adds the secrets folder's files to <paramref name="configuration"/>, over every other source; a named folder that is missing is an error.</summary>
    public static void AddFiles(IConfigurationManager configuration)
    {
        var folder = configuration[FolderSetting];
        if (string.IsNullOrEmpty(folder)) folder = Environment.GetEnvironmentVariable(CredentialsVariable);
        if (string.IsNullOrEmpty(folder)) return;
        if (!Directory.Exists(folder)) throw new DirectoryNotFoundException($"the secrets folder {folder} does not exist");
        configuration.AddKeyPerFile(folder, optional: false);
    }
}

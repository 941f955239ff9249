using ZTR.Game;

namespace Kelmar.Shell;

/// <summary>This game's start-up settings.</summary>
public sealed class GameData : IGameData
{
    public GameData() => BackupUrlList = LocalData.Text("BackupUrlList");

    public bool CheckFlag { get; set; }

    /// <summary>The URL of a document that names another entrance.</summary>
    public string? BackupUrlList { get; set; }
}

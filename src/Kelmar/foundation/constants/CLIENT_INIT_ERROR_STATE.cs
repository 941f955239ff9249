/*
 * Gives each way that start-up can stop a fixed number, grouped by thousands with gaps: the 1000s
 * cover lists, downloads, merging and the account query, and later groups cover versions, Lua,
 * CSV, entering the game and disk writes. As the numbers leave the client, a member has to keep
 * its number, and a new one needs a number not yet used.
 */
namespace Kelmar.Foundation;

/// <summary>Why the start-up stopped. The numbers are shown to players and sent to the statistics service.</summary>
public enum CLIENT_INIT_ERROR_STATE
{
    /// <summary>
    /// Zero is also the value of an unset field of this type, so it has to mean no error.
    /// </summary>
    None = 0,

    FailedToAccessEntrance = 1001,
    FailedToAccessV = 1002,
    ZeroVersionInV = 1003,
    FailedToDownloadUabList = 1004,
    FailedToDecodeUabList = 1005,
    FailedToDownLoadCodeList = 1006,
    FailedToDecodeCodeList = 1007,
    ExceptionToDecodeCodeList = 1008,
    ExceptionToDecodeResList = 1009,
    FailedToDownLoadUabVersionFile = 1010,
    ExceptionToDecodeUabVersionFile = 1011,
    NullOrEmptyUabVersion = 1012,
    LocalUabListCollapse = 1013,

    WriteExceptionToDownload = 1030,
    MoveFileException = 1031,
    DownloadAsyncException = 1032,
    WebExceptionToDownload = 1033,
    OtherExceptionToDownload = 1034,
    FailedToDownloadCheckSumError = 1035,
    FailedToDownloadFileLengthError = 1036,
    AbortDownload = 1037,

    MergeExtractCodeListError = 1040,
    MergeExtractCodeListException = 1041,
    MergeExtractUabListError = 1042,
    MergeExtractUabListException = 1043,

    QueryAccountStatusUrlNotSet = 1050,
    QueryAccountStatusNetworkError = 1051,
    QueryAccountStatusDataError = 1052,

    VersionOld = 2001,
    VersionNew = 2002,
    MinorVersionOld = 2003,

    FailedToAnalyzeLua = 3001,

    LuaLoaderError = 4001,
    LuaDofileError = 4002,
    LuaDoCallError = 4003,

    CSVLoadError = 5001,
    CSVParseError = 5002,

    EnterGameNoConnection = 6001,
    EnterGameNotDone = 6002,

    WriteDownloadFileFailed = 9001,
    LackOfSpace = 9002,
}

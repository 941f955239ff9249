using Kelmar.Foundation;

namespace Kelmar.Resources;

/// <summary>The download of one file, which the main thread polls and can stop.</summary>
public interface IHttpDownloader : IDisposable
{
    long DownloadedLength { get; }

    bool IsDone { get; }

    bool Success { get; }

    CLIENT_INIT_ERROR_STATE DownloadError { get; }

    void Stop();
}

namespace Kelmar.Resources;

/// <summary>A file download that can be stopped.</summary>
public interface IHttpDownloader
{
    void Stop();
}

namespace Kelmar.Foundation;

/// <summary>
/// How many datagrams one kind of record may send to the log collector: so many a second and so many a run. Past either,
/// records are dropped and counted, and the next that is sent is preceded by one notice of how many went.
/// </summary>
/// <remarks>
/// The collector's host is whatever the server names, and a script that logs in a loop would otherwise make it one
/// datagram, and one encoding, for every record: the share is asked before the record is encoded.
/// </remarks>
sealed class DatagramShare(int perSecond, int perRun)
{
    long second = long.MinValue;
    int sentThisSecond;
    long sent, dropped;

    public int PerSecond => perSecond;

    public int PerRun => perRun;

    /// <summary>Takes a turn for one record at a time of the unscaled clock, in seconds.</summary>
    /// <param name="droppedBefore">The records dropped since the last that was sent, which a notice must tell of first.</param>
    public Turn Take(double now, out long droppedBefore)
    {
        droppedBefore = 0;
        long thisSecond = (long)Math.Floor(now);
        if (thisSecond != second)
            (second, sentThisSecond) = (thisSecond, 0);

        if (sent >= perRun || sentThisSecond >= perSecond)
        {
            dropped++;
            return Turn.Dropped;
        }

        int datagrams = dropped > 0 ? 2 : 1;

        // The run's last datagram tells that the run's share is spent, in place of the record.
        if (sent + datagrams >= perRun)
        {
            (droppedBefore, dropped, sent) = (dropped + 1, 0, perRun);
            sentThisSecond++;
            return Turn.RunSpent;
        }

        // With room for the notice alone, the record waits with the dropped ones for the next turn.
        if (sentThisSecond + datagrams > perSecond)
        {
            (droppedBefore, dropped) = (dropped, 1);
            (sentThisSecond, sent) = (sentThisSecond + 1, sent + 1);
            return Turn.NoticeOnly;
        }

        (droppedBefore, dropped) = (dropped, 0);
        (sentThisSecond, sent) = (sentThisSecond + datagrams, sent + datagrams);
        return Turn.Sent;
    }

    public enum Turn
    {
        /// <summary>Nothing is sent.</summary>
        Dropped,

        /// <summary>The record is sent, after a notice of those dropped if there were any.</summary>
        Sent,

        /// <summary>Only the notice of the dropped records is sent; the record is counted with them.</summary>
        NoticeOnly,

        /// <summary>Only a notice that the run's share is spent is sent, and nothing more in this run.</summary>
        RunSpent,
    }
}

/*
 * Keeps the table BlockingWaits.Sites in step with the product's code. CallSites.ByMethod yields
 * the calls of each method, Waits keeps those that Blocks recognises, and the test compares the
 * resulting texts with the table's keys in both directions. It then checks the table's own
 * entries, so that a wait off a worker thread is not bounded merely by being stopped.
 */
using System.Net;
using System.Net.Sockets;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Kelmar.Tests;

using static ReachFixtures;

/// <summary>Every call in the product that can hold its thread is listed with the thread that it runs on and what ends it.</summary>
public sealed class BlockingWaitsTests
{
    [Fact]
    public void Each_call_that_can_wait_is_listed_with_its_thread_and_what_bounds_it()
    {
        // Each site is a text of place, type and method, so repeated waits of one kind in the same
        // place share a single entry.
        var sites = Product.SelectMany(CallSites.ByMethod).SelectMany(Waits).Distinct().ToList();

        // In full, so that the message names each one that is missing.
        if (sites.Except(BlockingWaits.Sites.Keys).Order().ToList() is { Count: > 0 } unlisted)
            Assert.Fail($"Unlisted waits:\n{string.Join("\n", unlisted)}");
        // The other direction: an entry whose call has gone or whose method was renamed fails too.
        Assert.Empty(BlockingWaits.Sites.Keys.Except(sites).Order());

        // The frame and whatever thread calls may wait only for what is done, a set time, a size or work in memory.
        var held = BlockingWaits.Sites.Where(site => site.Value.Thread is not WaitingThread.Worker && site.Value.Bound == WaitBound.Stopped);
        // Entries on a worker thread may end by being stopped; on any other thread that bound is
        // refused.
        Assert.Empty(held.Select(site => site.Key).Order());
    }

    // An await reads its awaiter's result once the awaiter says it is complete; a result read without that look waits.
    static IEnumerable<string> Waits((MethodBase Method, string Place, List<MethodBase> Called) method)
    {
        // An async method's body is compiled into a state machine type, so only there can a
        // GetResult belong to an await.
        bool awaits = method.Method.DeclaringType!.IsAssignableTo(typeof(IAsyncStateMachine));
        foreach (var group in method.Called.Where(Blocks).GroupBy(called => called))
        {
            var called = group.Key;
            int count = group.Count();
            // Each await contributes one get_IsCompleted and one GetResult on the same awaiter
            // type. Two awaits and one direct GetResult count 3 - 2 = 1, and the site is reported;
            // two awaits alone give 0.
            if (awaits && IsAwaiter(called.DeclaringType!))
                count -= method.Called.Count(other => other.DeclaringType == called.DeclaringType && other.Name == "get_IsCompleted");

            if (count > 0)
                yield return $"{method.Place} {called.DeclaringType!.Name}.{called.Name}";
        }
    }

    /// <summary>
    /// Type.Name leaves out the enclosing type and marks one type parameter with `1, so this
    /// matches TaskAwaiter, TaskAwaiter`1 and the nested ConfiguredTaskAwaiter.
    /// </summary>
    static bool IsAwaiter(Type type) => type.Name.EndsWith("Awaiter", StringComparison.Ordinal) || type.Name.EndsWith("Awaiter`1", StringComparison.Ordinal);

    static bool Blocks(MethodBase called)
    {
        var type = called.DeclaringType!;
        string name = called.Name;
        // Goes by declaring type and method name, so overloads with a timeout count as well; their
        // bound belongs in the table. The TcpClient constructor with two parameters is included
        // because the one taking a host and port connects at once. Memory streams and StringReader
        // are left out as they read only memory, but a call to a method declared on Stream itself
        // counts whatever the instance is. A new kind of blocking call must be added here, or the
        // test will not see it.
        return (type.Namespace == "System.Threading.Tasks" && type.Name.StartsWith("Task") && name is "Wait" or "WaitAll" or "WaitAny" or "get_Result")
            || (IsAwaiter(type) && name == "GetResult")
            || (type == typeof(Thread) && name is "Sleep" or "Join" or "Yield" or "SpinWait")
            || (type == typeof(SpinWait) && name == "SpinOnce")
            || (type == typeof(Monitor) && name is "Wait" or "Enter" or "TryEnter")
            || (type == typeof(Lock) && name is "Enter" or "EnterScope" or "TryEnter")
            || (type == typeof(SpinWait) && name == "SpinUntil")
            || (type.IsAssignableTo(typeof(WaitHandle)) && name is "WaitOne" or "WaitAll" or "WaitAny" or "SignalAndWait")
            || (type == typeof(SemaphoreSlim) || type == typeof(ManualResetEventSlim) || type == typeof(CountdownEvent) || type == typeof(Barrier))
                && name is "Wait" or "SignalAndWait"
            || (type == typeof(ReaderWriterLockSlim) && name.StartsWith("Enter"))
            || (type == typeof(Socket) && name is "Connect" or "Receive" or "ReceiveFrom" or "ReceiveMessageFrom" or "Send" or "SendTo" or "SendFile"
                or "Accept" or "Poll" or "Select" or "Disconnect")
            || (type == typeof(TcpClient) && (name == "Connect" || (called.IsConstructor && called.GetParameters().Length == 2)))
            || (type == typeof(UdpClient) && name is "Receive" or "Send" or "Connect")
            || (type == typeof(TcpListener) && name is "AcceptSocket" or "AcceptTcpClient")
            || (type == typeof(Dns) && name is "GetHostEntry" or "GetHostAddresses" or "Resolve" or "GetHostByName")
            || (type.Name is "HttpClient" or "HttpMessageInvoker" && name == "Send")
            || (type.Name == "Process" && name == "WaitForExit")
            || (type == typeof(File) && name.StartsWith("ReadAll"))
            || (type.IsAssignableTo(typeof(Stream)) && type != typeof(MemoryStream) && type != typeof(UnmanagedMemoryStream)
                && name is "Read" or "ReadByte" or "ReadExactly" or "ReadAtLeast" or "CopyTo")
            || (type.IsAssignableTo(typeof(TextReader)) && type != typeof(StringReader) && name is "ReadToEnd" or "ReadLine" or "Read" or "ReadBlock")
            || (type == typeof(BinaryReader) && name.StartsWith("Read"))
            || (type.Name == "BlockingCollection`1" && name is "Take" or "Add" or "TryTake" or "TryAdd");
    }
}

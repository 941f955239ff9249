using System.Reflection;
using Google.Protobuf;
using Kelmar.Network;
using Kelmar.Protocol;
using Kelmar.Shell;

namespace Kelmar.Tests;

/// <summary>
/// A game server that answers with the largest frames it may, as fast as the socket takes them, of every kind and naming
/// thousands of distinct ids, to the sample's own message and player modules: each frame takes a bounded share, what the
/// scripts hold stays what they keep, the player can leave, and the next server is heard.
/// </summary>
public class FloodedLinkTests
{
    static NetworkSystem Link => NetworkSystem.Instance();

    // The sample's modules on the real decoder; each message that they are handed is counted against the frame it came in.
    const string Harness = """
        protobuf_c.load(schema)
        cs.EnumerationAsInt("ProtocolType")
        local modules, env = {}, nil
        env = setmetatable({
          cs = setmetatable({ LoadProto = function() return schema end }, { __index = function(_, name) return cs[name] end }),
          require = function(name)
            modules[name] = modules[name] or assert(load(_G["source_" .. name], "=" .. name, "t", env))()
            return modules[name]
          end,
        }, { __index = _G })
        local server = env.require("server")
        player = env.require("player")
        player.listen()
        taken, bytes, total = 0, 0, 0
        function entry.pollMessage(id, payload)
          taken, bytes, total = taken + 1, bytes + #(payload or ""), total + 1
          server.receive(id, payload)
        end
        function take_count() local t, b = taken, bytes taken, bytes = 0, 0 return t, b end
        """;

    static void Load()
    {
        foreach (string name in new[] { "server", "player" })
        {
            using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name + ".lua")!;
            Scripts.Set("source_" + name, new StreamReader(stream).ReadToEnd());
        }

        Scripts.Set("schema", kelmarSerializer.DescriptorSet());
        Scripts.Do(Harness);
    }

    // Frames of the kinds that the player module keeps, each naming ids no other has, and of every other kind the client
    // hears, which no module keeps: all as large as a frame may be, or all as small.
    static IEnumerable<byte[]> Answers(bool largest)
    {
        int size = largest ? GameFrame.MaxPayload : 0;
        int next = 0;
        for (int round = 0; ; round++)
        {
            var assets = new dr2.SCDataMyAssets();
            var group = new dr2.ResourceGroup();
            assets.ResourceGroup.Add(group);
            while (assets.CalculateSize() < size - 16 || group.ResourceList.Count == 0)
                group.ResourceList.Add(new dr2.OneResource { ResourceID = ++next, ResourceValue = next });
            yield return GameFrame.Pack((int)ProtocolType.SC_DATA_MYASSETS, 0, assets.ToByteArray());

            var user = new dr2.SCDataUser { Playername = $"{round}:" + new string('n', Math.Max(size - 32, 0)), Level = round };
            yield return GameFrame.Pack((int)ProtocolType.SC_USER, 0, user.ToByteArray());

            foreach (var kind in Enum.GetValues<ProtocolType>())
            {
                if (kind is not (ProtocolType.SC_DATA_MYASSETS or ProtocolType.SC_USER))
                    yield return GameFrame.Pack((int)kind, 0, new byte[size]);
            }
        }
    }

    const string Leave = """ "Leave": { "Block": {}, "CP_BtnCtrl": { "duration": 0.5, "audioClipPath": "" } } """;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_flood_of_answers_takes_a_share_a_frame_holds_nothing_more_and_lets_the_player_leave(bool largest) => ScriptScreen.Play(Leave, () =>
    {
        Load();
        using var flooding = new RawServer();
        bool isUp = false;
        Link.ConnectServer("localhost", flooding.Port, () => isUp = true);
        Heard.Until(() => isUp);

        var stop = new CancellationTokenSource();
        var flood = Task.Run(() =>
        {
            try
            {
                foreach (byte[] frame in Answers(largest))
                {
                    if (stop.IsCancellationRequested)
                        return;

                    flooding.Client.Send(frame);
                }
            }
            catch (Exception e) when (e is System.Net.Sockets.SocketException or ObjectDisposedException)
            {
                // The client has gone.
            }
        });

        Scripts.State.Collect();
        int before = Scripts.State.KilobytesInUse;

        // Many times what both buffers hold, or many frames' shares, each frame within its share of messages and of bytes.
        long seen = 0, taken = 0;
        while (seen < 64L * NetworkDef.ms_nBufferSize && taken < 64L * DeliveryShare.MessagesInAFrame)
        {
            Sandbox.Host.StepFrames(1, seconds: 0);
            var counts = Scripts.State.Run("return take_count()")!;
            (int messages, int bytes) = (Convert.ToInt32(counts[0]), Convert.ToInt32(counts[1]));
            Assert.InRange(messages, 0, DeliveryShare.MessagesInAFrame);
            Assert.InRange(bytes, 0, NetworkDef.ms_nBufferSize + GameFrame.MaxLength);
            (seen, taken) = (seen + bytes, taken + messages);
            Assert.True(Link.Connected);
        }

        // The player module keeps a name and its four counts, whatever the ids and the names that went by.
        Scripts.State.Collect();
        Assert.InRange(Scripts.State.KilobytesInUse - before, int.MinValue, 2 * GameFrame.MaxLength / 1024);
        Assert.StartsWith(Convert.ToString(Scripts.Get<object>("player.level")) + ":", Scripts.Get<string>("player.name"));

        // The player's click that leaves, in the middle of it, ends the link: nothing more of it is delivered, however long
        // the frames go on.
        Scripts.Do("get('Leave', 'CP_BtnCtrl').clickFunction = function() left = true cs.CreateInstance('SYSServerSystem'):Logout() end");
        ScriptScreen.Click(0, 0);
        Assert.True(Scripts.Get<bool>("left"));
        long total = Convert.ToInt64(Scripts.Get<object>("total"));
        Sandbox.Host.StepFrames(20, seconds: 0);
        Assert.Equal((total, false), (Convert.ToInt64(Scripts.Get<object>("total")), Link.Connected));
        stop.Cancel();
        flooding.Close(reset: true);
        flood.Wait();

        // The next server is heard as it should be.
        using var good = new RawServer();
        isUp = false;
        Link.ConnectServer("localhost", good.Port, () => isUp = true);
        Heard.Until(() => isUp);
        good.Client.Send(GameFrame.Pack((int)ProtocolType.SC_USER, 0, new dr2.SCDataUser { Playername = "Aldric", Level = 3 }.ToByteArray()));
        Heard.Until(() => Scripts.Get<string>("player.name") == "Aldric");
        Link.Disconnect();
    });
}

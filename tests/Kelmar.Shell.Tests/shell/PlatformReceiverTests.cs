using Kelmar.Shell;

namespace Kelmar.Tests;

/// <summary>The platform's answers quit the client and log the player out: only the shell's receiver acts on them.</summary>
public class PlatformReceiverTests
{
    const string Answer = """{ "code": 0, "data": "{ \"msg\": \"\" }" }""";

    // A file cannot make a receiver at all. A copy of the receiver's tree is one that content can still get, as is one that a
    // clip's event or a message names by a handler: it hears what the receiver hears, and does nothing with it.
    [Theory]
    [InlineData(nameof(SdkCallback.OnSdkExit))]
    [InlineData(nameof(SdkCallback.OnSdkLogout))]
    public void A_receiver_that_the_client_did_not_make_neither_quits_nor_logs_out(string handler) => Fresh.Run(() =>
    {
        var sdk = Sandbox.StartShell().GetSdk();
        sdk.ShowLoginView();
        Sandbox.Host.StepUntil(sdk.IsLogined);
        string events = $$"""[[0.01, "{{handler}}", {{Json.Write(Answer)}}]]""";

        var refused = Assert.Throws<InvalidOperationException>(() => Sandbox.Spawn($$"""
            { "name": "{{SdkCallback.ObjectName}}", "SdkCallback": {},
              "ClipPlayer": { "defaultClip": { "length": 1, "tracks": {}, "events": {{events}} } } }
            """));
        Assert.Contains("a file may not make SdkCallback components", refused.Message, StringComparison.Ordinal);

        var played = Sandbox.Spawn($$"""{ "ClipPlayer": { "defaultClip": { "length": 1, "tracks": {}, "events": {{events}} } } }""");
        played.AddComponentOfContent(typeof(SdkCallback));
        var copy = SceneObject.Find(SdkCallback.ObjectName)!.Clone();
        copy.SendMessage(handler, Answer);
        Sandbox.Host.StepUntil(() => Inert() == 2);
        Sandbox.Host.Step();

        Assert.Null(Engine.Current.ExitCode);
        Assert.True(sdk.IsLogined());
        Assert.Equal(2, Inert());

        SceneObject.PostMessage(SdkCallback.ObjectName, nameof(SdkCallback.OnSdkLogout), Answer);
        Sandbox.Host.StepUntil(() => !sdk.IsLogined());
        Assert.Null(Engine.Current.ExitCode);

        static int Inert() => Sandbox.Logged.Count(line => line.Contains("is not the platform's receiver", StringComparison.Ordinal));
    });

    // A scene may name an object as the receiver is named; the platform's answers still reach the receiver.
    [Fact]
    public void An_object_of_content_named_as_the_receiver_takes_none_of_its_answers() => Fresh.Run(() =>
    {
        var sdk = Sandbox.StartShell().GetSdk();
        Sandbox.Spawn($$"""{ "name": "{{SdkCallback.ObjectName}}", "children": { "{{SdkCallback.ObjectName}}": {} } }""");
        sdk.ShowLoginView();
        Sandbox.Host.StepUntil(sdk.IsLogined);
    });
}

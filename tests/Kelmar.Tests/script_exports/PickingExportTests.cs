/*
 * Checks what scripts get when they pick at the pointer, and where a UI object lands when it is
 * put over a world point. Each test builds a small scene through Stage inside Scripts.Run, then
 * lets Lua compare the results of cs functions with near and same. The steps of a test depend on
 * their order, because boxes, the pointer's place and Lua globals such as body carry over to the
 * next step.
 */
using Qelvo.UI;

namespace Kelmar.Tests;

public class PickingExportTests
{
    [Fact]
    public void City_picking_prefers_characters_then_the_ground_then_a_plane() => Scripts.Run(() =>
    {
        var view = Stage.AddMainCamera(new Vector3(0, 20, 0), pitch: 90).Transform;
        Stage.MoveTo(Stage.Center);
        // With no box in the scene, the downward ray ends on the horizontal plane at the height
        // passed in, here y = 2.
        Scripts.Do("near({ cs.GetPickInfo(2) }, { 2, 0, 0, 2, 0 })");

        Stage.AddBox("ground", new Vector3(0, 10, 0), (int)EnumDefines.ELayer.CityTerrainPick);
        Scripts.Do("near({ cs.GetPickInfo(2) }, { 2, 0, 0, 10.5, 0 })");

        // The body's top, at 0.5, lies under the ground box, whose top is at 10.5, so the expected
        // result proves that a character wins even when the ground is nearer.
        Scripts.Set("body", Stage.AddBox("body", Vector3.Zero, (int)EnumDefines.ELayer.NPC));
        // The id stays 0 while body has no parent, is 5 once it has a holder, and 8 when the
        // holder has a DynamicNPC of its own.
        Scripts.Do("""
            cs.AddDungeonNPC(body, 5)
            near({ cs.GetPickInfo(2) }, { 1, 0, 0, 0.5, 0 })
            local holder = cs.CreateGameObject("holder")
            body.transform.parent = holder.transform
            near({ cs.GetPickInfo(2) }, { 1, 5, 0, 0.5, 0 })
            cs.AddComponent(holder, "DynamicNPC").id = 8
            near({ cs.GetPickInfo(2) }, { 1, 8, 0, 0.5, 0 })
            """);

        // Looking upward, the ray meets neither a box nor the plane, and all five results are
        // zero.
        view.EulerAngles = new Vector3(-30, 0, 0);
        Scripts.Do("near({ cs.GetPickInfo(2) }, { 0, 0, 0, 0, 0 })");
    });

    [Fact]
    public void Layer_zero_means_every_layer_except_for_the_world_position() => Scripts.Run(() =>
    {
        Stage.AddMainCamera();
        Stage.AddBox("near", new Vector3(0, 0, 5), 12);
        // This box stays on layer 0, so GetWorldPosByMouse with 0 passes the nearer box on layer
        // 12 and ends at 9 - 0.5 = 8.5.
        Stage.AddBox("far", new Vector3(0, 0, 9));
        Stage.MoveTo(Stage.Center);
        Scripts.Do("""
            local object, point = cs.GetScreenRayHit(0)
            same(object.name, "near")
            near(point.z, 4.5)
            near(cs.GetWorldPosByMouse(cs.GetMainCamera(), 0).z, 8.5)
            same(cs.GetHitGameObject(12), object)
            same(cs.GetScreenRayHit(10), nil)

            local objects, points = cs.GetScreenRayHits(0)
            assert(#objects == 2 and objects[2].name == "far" and points[2].z > 8)
            same(#cs.GetScreenRayHits(10), 0)
            """);

        Stage.MoveTo(new Vector2(0, 720));
        Scripts.Do("""
            near({ cs.GetHitPosition() }, { -16 / 9, 1 })
            same(cs.IsPositionInScreen(cs.GetMainCamera(), 0, 0, 5), 10)
            same(cs.IsPositionInScreen(cs.GetMainCamera(), -9, 0, 5), -1)
            """);
    });

    [Fact]
    public void A_transparent_pixel_lets_the_pick_through_to_the_picture_behind() => Scripts.Run(() =>
    {
        Sandbox.StartShell();
        AddPicture("front", 5, leftAlpha: 0);
        AddPicture("back", 9, leftAlpha: 255);

        // The UI camera shows 10 units over 720 pixels, so 108 pixels are 1.5 units: the middle of
        // one half, and so of one texture pixel, of a picture 6 units wide.
        Stage.MoveTo(Stage.Center + new Vector2(108, 0));
        Scripts.Do("same(cs.GetHitGameObjectByMouse(8).name, 'front')");
        Stage.MoveTo(Stage.Center - new Vector2(108, 0));
        Scripts.Do("same(cs.GetHitGameObjectByMouse(8).name, 'back') same(cs.GetScreenRayHitByUICamera(8).name, 'front')");

        static void AddPicture(string name, float depth, byte leftAlpha)
        {
            var image = new ImageTexture(2, 1);
            image.SetPixels([new ByteColor(0, 0, 0, leftAlpha), new ByteColor(0, 0, 0, 255)]);
            Stage.AddBox(name, new Vector3(0, 0, depth), 8, size: 6).Add(new Picture { Texture = image, Width = 6, Height = 6 });
        }
    });

    [Fact]
    public void A_UI_object_is_put_over_a_point_of_the_world() => Scripts.Run(() =>
    {
        Sandbox.StartShell();
        // At 90 degrees the half height of the view at depth 10 is 10, so y = 5 maps to 2.5. The
        // last argument multiplies the result: -2.5 * 2 = -5.
        Stage.AddMainCamera().FieldOfView = 90;

        // Halfway up the upper half of the view, whose edge the UI camera has at 5.
        Scripts.Do("""
            local label, house = cs.CreateGameObject("label"), cs.CreateGameObject("house")
            cs.SetTargetPositionByCamera(0, 5, 10, cs.GetMainCamera(), label, 1)
            near({ cs.GetPosition(label) }, { 0, 2.5, 0 })
            cs.SetPosition(house, 0, -5, 10)
            cs.SetTargetPositionByCamera(house, cs.GetMainCamera(), label, 2)
            near({ cs.GetPosition(label) }, { 0, -5, 0 })
            """);
    });
}

local UI_PRESS = 207
local CLOSE_VIEW, DISTANT_VIEW = 1, 0

local fief = tour.visit("scene_fief")
local handler, heard = fief.TouchSceneObject, {}
fief.TouchSceneObject = function(code) heard[#heard + 1] = code end
tour.settle()
local camera_x = cs.GetMainCameraPos()

tour.click("Plan")
local picture = tour.find("View/Picture")
tour.wait_until("the picture of the town", function() return cs.GetCaptureTexture("fief_plan") end)

-- Where the camera sees past the land, the picture shows the sky: no corner of it is black. Without a window nothing is
-- drawn, and the picture is black all over.
local capture = cs.GetCaptureTexture("fief_plan")
local function lit(x, y)
  local colour = capture:GetPixel(x, y)
  return colour.r + colour.g + colour.b > 0.05
end
if lit(math.floor(capture.Width / 2), math.floor(capture.Height / 2)) then
  for _, x in ipairs { 0, capture.Width - 1 } do
    for _, y in ipairs { 0, capture.Height - 1 } do
      assert(lit(x, y), ("the plan is black at its corner %d,%d"):format(x, y))
    end
  end
end

-- No corner of the picture sees past the edge of the land, where the world ends.
local plan_camera = tour.find("/PlanCamera"):GetComponent("Camera")
local land = tour.find("Land/Ground/Body"):GetComponent("ModelRenderer").Bounds
for _, corner in ipairs { { 0, 0 }, { 1, 0 }, { 0, 1 }, { 1, 1 } } do
  local ray = plan_camera:ScreenToRay(import("Vector2")(tour.at(corner[1], corner[2])))
  local ground = ray.direction.y < 0 and ray.origin + ray.direction * (-ray.origin.y / ray.direction.y)
  assert(ground and ground.x >= land.Min.x and ground.x <= land.Max.x and ground.z >= land.Min.z and ground.z <= land.Max.z,
    ("the plan's corner %d,%d sees past the land, at %s"):format(corner[1], corner[2], tostring(ground)))
end

-- The whole town is in the view as the plan opens, the keep and the farms outside the walls included.
local view_width, view_height = tour.at(1, 1)
for _, name in ipairs { "Keep", "Gate", "Farm", "Sawmill", "Windmill" } do
  local x, y = tour.locate("Names/" .. name .. "/Ground")
  assert(x > 0 and x < view_width and y > 0 and y < view_height, "the plan does not show the " .. name)
end
tour.shot("fief_plan_whole")

local ui_camera, Vector3 = import("Game").Instance().UiCamera, import("Vector3")

--- The point of the picture under a pixel, in the picture's own units.
local function on_picture(x, y)
  return picture.transform:InverseTransformPoint(ui_camera:ScreenToWorld(Vector3(x, y, 0)))
end

local function picture_still()
  tour.still("the picture", function()
    local place = picture.transform.localPosition
    return place.x, place.y, picture.transform.localScale.x
  end)
end

-- The wheel zooms about the pointer: the point of the town under it stays there, in and out.
local function check_the_wheel_zooms_about_the_pointer()
  local pivot_x, pivot_y = tour.at(0.3, 0.4)
  for _, notches in ipairs { 4, -4 } do
    local held = on_picture(pivot_x, pivot_y)
    tour.wheel(pivot_x, pivot_y, notches)
    picture_still()
    local seen = ui_camera:WorldToScreen(picture.transform:TransformPoint(held))
    assert(math.abs(seen.x - pivot_x) <= 2 and math.abs(seen.y - pivot_y) <= 2,
      ("after %d notches the town from under the pointer shows at %.1f, %.1f, not at %d, %d"):format(notches, seen.x,
        seen.y, pivot_x, pivot_y))
  end
end

check_the_wheel_zooms_about_the_pointer()
local x, y = tour.at(0.5, 0.5)
tour.wheel(x, y, 3)
tour.wait_until("the wheel to zoom", function() return picture.transform.localScale.x > 0.9 end)

-- The zoom glides, and moves the picture as it goes: the drag starts once it has ended, from where it has left it.
picture_still()
local before = picture.transform.localPosition
tour.drag(x, y, 160, -90)
tour.wait_until("the picture to follow the drag", function()
  local after = picture.transform.localPosition
  return after.x > before.x + 50 and after.y < before.y - 30
end)
assert(import("SceneObject").Find("Names/Keep"), "the names went when the plan was zoomed in")
tour.shot("fief_plan")

tour.wheel(x, y, -6)
tour.wait_until("the wheel to zoom out", function() return picture.transform.localScale.x < 0.75 end)
assert(import("SceneObject").Find("Names/Keep"), "the names went when the plan was zoomed out")

fief.TouchSceneObject = handler
for _, code in ipairs(heard) do
  assert(code == UI_PRESS, "a press on the plan reached the scene")
end
assert(math.abs(cs.GetMainCameraPos() - camera_x) < 0.01, "dragging the plan moved the scene's camera")

-- A click on the keep in the picture, below its name, shows it close up as a tap in the fief does.
x, y = tour.locate("Names/Keep/Ground")
tour.click_at(x, y - 30)
tour.wait_until("the close view of the keep", function() return cs.GetFiefCameraMode() == CLOSE_VIEW end)
assert(fief.visited and fief.visited.name == "Keep", "the click on the plan did not pick the keep")
assert(not import("SceneObject").Find("View/Picture"), "the plan stayed open")
tour.click("Card/Back")
tour.wait_until("the distant view", function() return cs.GetFiefCameraMode() == DISTANT_VIEW end)

local Camera, Vector3 = import("Camera"), import("Vector3")
local hero, settings = require("fief_hero"), require("settings")

local DISTANT_VIEW, CLOSE_VIEW = 0, 1
local UI_PRESS = 207

local fief = tour.visit("scene_fief")
assert(tour.find("Player/Name"):GetComponent("Label").text ~= "", "the server's data is not shown")

local function tap(x, y, z)
  local pixel = Camera.Main:WorldToScreen(Vector3(x, y, z))
  tour.click_at(pixel.x, pixel.y)
end

local function wait_for_view(mode)
  tour.wait_until("view " .. mode, function() return cs.GetFiefCameraMode() == mode end)
end

--- Fails if the scene hears of anything but presses on the interface while the steps run.
local function off_the_scene(steps)
  local handler, heard = fief.TouchSceneObject, {}
  fief.TouchSceneObject = function(code) heard[code] = true end
  steps()
  fief.TouchSceneObject = handler
  assert(heard[UI_PRESS], "no press was reported")
  heard[UI_PRESS] = nil
  assert(not next(heard), "a press on a button reached the scene")
end

-- The only way from the square to the road under the wall is through the gate.
tap(9, 0, -25)
tour.wait_until("the hero", function()
  local x, _, z = cs.GetPosition(hero.object)
  assert(math.abs(z + 20) > 1 or math.abs(x) < 2, "the hero walked through the wall")
  return math.abs(x - 9) < 0.5 and math.abs(z + 25) < 0.5
end)
tap(20, 0, -25)
assert(math.abs(cs.GetPosition(tour.find("Marker(Clone)")) - 20) < 0.5, "the marker is not where the tap was")
tour.shot("fief")

tap(0, 6, 11)
wait_for_view(CLOSE_VIEW)
assert(fief.visited.name == "Keep", "the tap missed the keep")
assert(Camera.Main:GetComponent("QualityPostEffect").enabled == (settings.quality() == settings.HIGH))
tour.shot("fief_close")
off_the_scene(function() tour.click("Card/Back") end)
wait_for_view(DISTANT_VIEW)

local start_x, start_y, start_z = cs.GetMainCameraPos()
local quality, volume = settings.quality(), settings.loudness(settings.VOLUME)
off_the_scene(function()
  tour.click("Options")
  tour.click("Quality/Low")
  local x, y = tour.locate("Frame/Volume")
  tour.drag(x + 100, y, -100, 0)
  tour.shot("fief_settings")
  tour.click("Frame/Close")
end)
assert(math.abs(cs.GetMainCameraPos() - start_x) < 0.01, "a drag on a slider moved the camera")
assert(cs.GetCurrentQualityLevel() == settings.LOW and settings.quality() == settings.LOW, "the quality was not taken")
assert(math.abs(settings.loudness(settings.VOLUME) - 0.5) < 0.05, "the volume was not kept")
settings.set_quality(quality)
settings.set_loudness(settings.VOLUME, volume)

local x, y = tour.at(0.5, 0.5)
tour.drag(x, y, 200, 0)
tour.wait_until("the camera to follow the drag", function() return cs.GetMainCameraPos() < start_x - 5 end)
tour.settle()

-- The ground stays under the pointer whatever the window's shape. Each drag starts where the view did, so that the
-- town's edge stops none.
local Screen = import("Screen")
local width, height = Screen.Width, Screen.Height
for _, shape in ipairs { { 960, 720 }, { 800, 600 }, { 1280, 1024 }, { 1280, 720 } } do
  Screen.SetResolution(shape[1], shape[2])
  tour.wait_until(("the window to be %dx%d"):format(shape[1], shape[2]), function()
    return Screen.Width == shape[1] and Screen.Height == shape[2]
  end)
  for _, across in ipairs { 0.15, -0.15 } do
    cs.SetFiefCameraPosition(start_x, start_y, start_z)
    tour.settle()
    local up = across > 0 and 0.05 or -0.05
    local from_x, from_y = tour.at(0.5 - across / 2, 0.5 - up / 2)
    local dx, dy = across * Screen.Width, up * Screen.Height
    local held = tour.ground_under(from_x, from_y)
    tour.press_and_move(from_x, from_y, dx, dy)
    tour.release()
    tour.settle()
    tour.assert_shown_at(held, from_x + dx, from_y + dy, ("a drag of %d, %d px at %dx%d"):format(dx, dy, shape[1], shape[2]))
  end
end
Screen.SetResolution(width, height)

-- What the tour's stops and scenarios are written with. Each runs as a coroutine, with this table as the global "tour".
-- Input is fed as a player's would be, and every function returns when its input has been taken.

local Input, Time, SceneObject = import("Input"), import("Time"), import("SceneObject")
local Camera, Screen, Vector2 = import("Camera"), import("Screen"), import("Vector2")

local PATIENCE_SECONDS = 90
local DRAG_STEPS = 8

local tour = {}

function tour.frames(count)
  for _ = 1, count do
    coroutine.yield()
  end
end

--- Lets game time pass.
function tour.wait(seconds)
  local done = Time.GameTime + seconds
  repeat coroutine.yield() until Time.GameTime >= done
end

--- Waits until a function gives something, and returns that. It fails with the description if that takes too long.
function tour.wait_until(description, condition)
  local deadline = os.time() + PATIENCE_SECONDS
  local result = condition()
  while not result do
    if os.time() > deadline then
      error("gave up waiting for " .. description, 2)
    end
    coroutine.yield()
    result = condition()
  end
  return result
end

--- Waits until what a function reads (up to three numbers) holds through a frame in which game time passes, as a glide
--- or a fling does once it has ended.
function tour.still(description, read)
  local last_x, last_y, last_z, last_time
  tour.wait_until(description .. " to come to rest", function()
    local x, y, z = read()
    local time = Time.GameTime
    local still = last_time ~= nil and time > last_time and x == last_x and y == last_y and z == last_z
    last_x, last_y, last_z, last_time = x, y, z, time
    return still
  end)
end

--- Waits until the scene's camera has ended its glide.
function tour.settle()
  tour.still("the camera", cs.GetMainCameraPos)
end

--- Waits for an active object, by its name or by a path such as "Frame/Accept".
function tour.find(path)
  return tour.wait_until(path, function() return SceneObject.Find(path) end)
end

--- Where an object is in the window, in pixels from the bottom left.
function tour.locate(path)
  local object = tour.find(path)
  tour.frames(2)
  local widget = object:GetComponent("Widget")
  local camera = widget and import("Game").Instance().UiCamera or Camera.Main
  local point = camera:WorldToScreen(widget and widget.WorldCorners.Center or object.transform.position)
  return point.x, point.y
end

--- The pixel at shares of the window's width and height.
function tour.at(across, up)
  return across * Screen.Width, up * Screen.Height
end

function tour.click_at(x, y)
  Input.Feed:Click(Vector2(x, y))
  tour.frames(3)
end

function tour.click(path)
  tour.click_at(tour.locate(path))
end

--- Presses at a pixel, moves by an offset, and lets go.
function tour.drag(x, y, dx, dy)
  Input.Feed:MovePointer(Vector2(x, y))
  Input.Feed:SetButton(0, true)
  for step = 1, DRAG_STEPS do
    coroutine.yield()
    Input.Feed:MovePointer(Vector2(x + dx * step / DRAG_STEPS, y + dy * step / DRAG_STEPS))
  end
  coroutine.yield()
  Input.Feed:SetButton(0, false)
  tour.frames(2)
end

--- Presses at a pixel and moves by an offset, keeping the button down until tour.release.
function tour.press_and_move(x, y, dx, dy)
  Input.Feed:MovePointer(Vector2(x, y))
  Input.Feed:SetButton(0, true)
  for step = 1, DRAG_STEPS do
    coroutine.yield()
    Input.Feed:MovePointer(Vector2(x + dx * step / DRAG_STEPS, y + dy * step / DRAG_STEPS))
  end
  tour.frames(3)
end

function tour.release()
  Input.Feed:SetButton(0, false)
  tour.frames(2)
end

--- The point of the ground (y = 0) under a pixel of the main camera.
function tour.ground_under(x, y)
  local ray = Camera.Main:ScreenToRay(Vector2(x, y))
  assert(ray.direction.y < 0, ("the ground is not under %d, %d"):format(x, y))
  return ray.origin + ray.direction * (-ray.origin.y / ray.direction.y)
end

--- Fails unless a point of the ground shows within two pixels of a pixel.
function tour.assert_shown_at(point, x, y, after)
  local seen = Camera.Main:WorldToScreen(point)
  assert(math.abs(seen.x - x) <= 2 and math.abs(seen.y - y) <= 2,
    ("after %s the ground from under the pointer shows at %.1f, %.1f, not at %d, %d"):format(after, seen.x, seen.y, x, y))
end

function tour.wheel(x, y, notches)
  Input.Feed:MovePointer(Vector2(x, y))
  Input.Feed:TurnWheel(notches)
  tour.frames(4)
end

function tour.key(name)
  Input.Feed:Tap(import("Key")[name])
  tour.frames(3)
end

--- Presses the back key over a window, by the name of its object, and checks that it closed and that nothing asked to
--- quit.
function tour.back_closes(window)
  local SceneObject = import("SceneObject")
  tour.find(window)
  tour.key("Escape")
  tour.wait_until("the back key to close " .. window, function() return not SceneObject.Find(window) end)
  tour.frames(2)
  assert(not SceneObject.Find("Question(Clone)"), "the back key over " .. window .. " asked to quit")
end

--- Presses the back key with nothing open, and says "Stay" to the question that it asks.
function tour.back_asks_to_quit()
  tour.key("Escape")
  tour.find("Question(Clone)")
  tour.click("Frame/No")
  tour.wait_until("the question to go", function() return not import("SceneObject").Find("Question(Clone)") end)
end

--- Saves the window as "<name>.png" in the tour's folder.
function tour.shot(name)
  tour.frames(2)
  coroutine.yield("shot", name)
end

--- Has the local game server hang up on the client, as a server that stops does.
function tour.hang_up()
  coroutine.yield("hang_up")
end

--- Waits until a scene, named by its module, shows without the loading screen.
function tour.arrive(module)
  local stage, scene = require("stage"), require(module)
  tour.wait_until(module, function() return stage.current == scene and not cs.IsLoadingScene() end)
  return scene
end

--- Goes to a scene by its button, and returns its module.
function tour.visit(module)
  tour.click("Tabs/" .. require(module).scene)
  return tour.arrive(module)
end

--- Opens the roster on a soldier, and checks that he has the name and the training that he was left with.
function tour.check_soldier(index, name, training)
  tour.click("Roster")
  local view = tour.find("Frame/List"):GetComponent("UT_UIScrollView")
  tour.wait_until("the first cards", function() return cs.IsWrapViewInitialized(view) end)
  cs.MoveWrapToItem(view, index, false)
  local card = tour.wait_until("the card of soldier " .. index, function()
    local card = cs.FindWrapItemByRealIndex(view, index)
    return card and card.isActive and card
  end)
  local centre = import("Game").Instance().UiCamera:WorldToScreen(card:GetComponent("Widget").WorldCorners.Center)
  tour.click_at(centre.x, centre.y)
  tour.wait_until("soldier " .. index .. " to be chosen", function()
    return tour.find("Frame/Kind"):GetComponent("Label").text ~= "" and tour.find("Frame/Name"):GetComponent("Label").text == name
  end)
  assert(child(card, "Name", "Label").text == name, "the roster's card forgot the name " .. name)
  local kept = tour.find("Frame/Training"):GetComponent("ProgressBar").value
  assert(math.abs(kept - training) < 0.01, ("the roster forgot the training: %.2f, not %.2f"):format(kept, training))
  tour.click("Frame/Close")
end

return tour

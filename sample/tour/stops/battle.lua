local Vector3 = import("Vector3")
local armies, camera = require("battle_armies"), require("battle_camera")

local LEFT_SPEARMEN, RIDERS, GATE = 1, 4, 21

local function pixel_of(x, z)
  local pixel = cs.GetMainCamera():WorldToScreen(Vector3(x, 1, z))
  return pixel.x, pixel.y
end

local function camera_x()
  return cs.GetMainCamera().transform.position.x
end

local battle = tour.visit("scene_battle")

-- No troop's name or bar covers or touches another's, or the notice at the top.
local function check_the_labels_keep_apart(moment)
  local ui_camera = import("Game").Instance().UiCamera
  local boxes = {}
  local function add(object, kind)
    if not cs.IsActiveInHierichy(object) then
      return
    end
    local corners = object:GetComponent(kind).WorldCorners
    local low, high = ui_camera:WorldToScreen(corners.BottomLeft), ui_camera:WorldToScreen(corners.TopRight)
    boxes[#boxes + 1] = { left = low.x, bottom = low.y, right = high.x, top = high.y,
      name = object.transform.parent.name .. "/" .. object.name }
  end
  local marks = tour.find("Marks").transform
  for i = 0, marks.ChildCount - 1 do
    local bar = marks:GetChild(i)
    if bar.name:find("^Bar") then
      add(bar.SceneObject, "Sprite")
      add(bar:Find("Name").SceneObject, "Label")
    end
  end
  local notice = import("SceneObject").Find("Notice")
  if notice then
    add(notice, "Sprite")
  end
  for i = 1, #boxes do
    for j = i + 1, #boxes do
      local one, other = boxes[i], boxes[j]
      assert(one.right < other.left or other.right < one.left or one.top < other.bottom or other.top < one.bottom,
        ("%s, %s meets %s"):format(moment, one.name, other.name))
    end
  end
end

-- No damage number covers or touches another, or the notice at the top. A number that has faded out is not looked at.
local function check_the_numbers_keep_apart()
  local ui_camera = import("Game").Instance().UiCamera
  local boxes = {}
  local function add(widget, name)
    local corners = widget.WorldCorners
    local low, high = ui_camera:WorldToScreen(corners.BottomLeft), ui_camera:WorldToScreen(corners.TopRight)
    boxes[#boxes + 1] = { left = low.x, bottom = low.y, right = high.x, top = high.y, name = name }
  end
  local marks = tour.find("Marks").transform
  for i = 0, marks.ChildCount - 1 do
    local number = marks:GetChild(i)
    local label = number.name == "Number" and number.SceneObject.isActive and number:Find("Flight/Text"):GetComponent("Label")
    if label and label.alpha > 0.05 and label.text ~= "" then
      add(label, "number " .. label.text)
    end
  end
  local notice = import("SceneObject").Find("Notice")
  if notice then
    add(notice:GetComponent("Sprite"), "the notice")
  end
  for i = 1, #boxes do
    for j = i + 1, #boxes do
      local one, other = boxes[i], boxes[j]
      assert(one.right < other.left or other.right < one.left or one.top < other.bottom or other.top < one.bottom,
        ("at second %.2f of the fight, %s meets %s (%.1f..%.1f x %.1f..%.1f, %.1f..%.1f x %.1f..%.1f)"):format(battle.time,
          one.name, other.name, one.left, one.right, one.bottom, one.top, other.left, other.right, other.bottom, other.top))
    end
  end
end

local function fight_until(seconds)
  tour.wait_until("second " .. seconds .. " of the fight", function()
    check_the_numbers_keep_apart()
    return battle.time >= seconds or battle.phase ~= "fight"
  end)
end

tour.wait_until("the camera's flight", function() return not camera.is_flying() end)
local riders = armies.by_id[RIDERS]
local x, y = pixel_of(riders.x - 3, riders.z)
local to_x, to_y = pixel_of(riders.x + 1, riders.z)
tour.drag(x, y, to_x - x, to_y - y)
tour.wait_until("the riders to be dragged one cell ahead", function()
  return riders.column == 5 and cs.GetWarriorPos(RIDERS) == riders.x
end)

-- Dropped beside other spearmen, they take the free corner nearest the pointer: two columns back, on the left wing.
local spearmen = armies.by_id[LEFT_SPEARMEN]
x, y = pixel_of(riders.x - 3, riders.z)
to_x, to_y = pixel_of(spearmen.x - 3, spearmen.z + 4)
tour.drag(x, y, to_x - x, to_y - y)
tour.wait_until("the riders to go to the free corner nearest the pointer", function()
  return riders.column == 3 and riders.row == 9
end)
tour.wait(1)
check_the_labels_keep_apart("after the riders were dragged")
-- The ground under the pointer stays under it as the view is dragged, within the limits of a drag.
x, y = tour.at(0.7, 0.75)
local by_x, by_y = tour.at(-0.1, -0.1)
local held = tour.ground_under(x, y)
tour.press_and_move(x, y, by_x, by_y)
tour.assert_shown_at(held, x + by_x, y + by_y, "a drag of the deployment")
tour.release()
tour.settle()
check_the_labels_keep_apart("after the view was dragged")
tour.shot("deployment")

tour.click("Deployment/Attack")
fight_until(19.65)
tour.shot("battle")

tour.click("Fight/Pause")
local paused_at = battle.time
tour.frames(10)
assert(battle.time == paused_at, "the fight goes on in a pause")
tour.click("Fight/Pause")

-- The quit question stops the fight as the Pause button does, and "Stay" leaves it as it was: going on, or paused.
local function check_the_quit_question_pauses()
  tour.key("Escape")
  tour.find("Question(Clone)")
  local asked_at = battle.time
  tour.frames(10)
  assert(battle.is_paused and battle.time == asked_at, "the fight goes on behind the quit question")
  tour.click("Frame/No")
  tour.wait_until("the fight to go on after the question", function() return battle.time > asked_at end)
  assert(not battle.is_paused, "the fight stayed paused after the quit question")

  tour.click("Fight/Pause")
  tour.back_asks_to_quit()
  tour.frames(3)
  assert(battle.is_paused, "the quit question ended a pause that the player had made")
  tour.click("Fight/Pause")
end

check_the_quit_question_pauses()

fight_until(30)
local before = camera_x()
x, y = tour.at(0.4, 0.5)
tour.drag(x, y, tour.at(0.2, 0))
tour.wait_until("the view to follow a drag", function() return camera_x() < before - 3 end)
check_the_labels_keep_apart("in the fight, after a drag")

fight_until(60)
assert(tour.find("Frame/Title"):GetComponent("Label").text == "Victory" and armies.by_id[GATE].hp == 0, "the castle was not taken")
tour.shot("battle_result")
tour.click("Frame/Leave")
tour.arrive("scene_fief")

-- The back key closes the topmost window or leaves the mode that the scene is in, and offers to quit only when nothing is
-- left. The map's and the path finding's modes are tried in their own stops.

local SceneObject = import("SceneObject")
local question = require("question")

local function is_open(window)
  return SceneObject.Find(window) ~= nil
end

local function press_back()
  tour.key("Escape")
  tour.frames(2)
end

local function closes_alone(window, open)
  open()
  tour.find(window)
  press_back()
  tour.wait_until(window .. " to close", function() return not is_open(window) end)
  assert(not question.content(), "the back key over " .. window .. " asked to quit")
end

local fief = tour.visit("scene_fief")

-- The close view of a building is a mode.
tour.settle()
local keep = import("Camera").Main:WorldToScreen(import("Vector3")(0, 6, 11))
tour.click_at(keep.x, keep.y)
tour.wait_until("the close view", function() return cs.GetFiefCameraMode() == 1 end)
press_back()
tour.wait_until("the back key to leave the close view", function() return cs.GetFiefCameraMode() == 0 and not fief.visited end)
assert(not question.content(), "the back key in the close view asked to quit")

closes_alone("Roster(Clone)", function() tour.click("Roster") end)
closes_alone("FiefPlan(Clone)", function() tour.click("Plan") end)
closes_alone("Language(Clone)", function() tour.click("Language") end)
closes_alone("Settings(Clone)", function() tour.click("Options") end)

-- One window over another: the one on top goes first.
tour.click("Roster")
tour.find("Roster(Clone)")
cs.LoadPrefab("UI/Language")
tour.find("Language(Clone)")
press_back()
tour.wait_until("the upper window to close", function() return not is_open("Language(Clone)") end)
assert(is_open("Roster(Clone)") and not question.content(), "the back key closed more than the upper window")
press_back()
tour.wait_until("the lower window to close", function() return not is_open("Roster(Clone)") end)
assert(not question.content(), "the back key over the last window asked to quit")

press_back()
tour.wait_until("the offer to quit", question.content)
tour.shot("back_key")
tour.click("Frame/No")
tour.wait_until("the offer to go", function() return not question.content() end)
assert(not is_open("Question(Clone)"), "\"Stay\" left the question standing")

-- A change of scene drops the modes of the scene that goes, and keeps the windows that outlast it.
local function answers_no_to_quit_at_once(after)
  press_back()
  assert(question.content(), "the first back key " .. after .. " did not offer to quit")
  tour.click("Frame/No")
  tour.wait_until("the offer to go", function() return not question.content() end)
end

local function changes_scene_under_a_window_and_in_a_mode()
  -- A window blocks the bar, so here the scripts change the scene, as they do when the server sends the player elsewhere.
  cs.DontDestroyOnLoad(cs.LoadPrefab("UI/Language"))
  tour.find("Language(Clone)")
  local stage = require("stage")
  stage.go(require("scene_map"))
  local map = tour.arrive("scene_map")
  press_back()
  assert(not question.content(), "the back key asked to quit under a window that outlasted the fief")
  tour.wait_until("the window that outlasted the fief to close", function() return not is_open("Language(Clone)") end)
  answers_no_to_quit_at_once("after the window")

  tour.settle()
  tour.click("3_ID_1")
  tour.wait_until("the choice of the capital", function() return map.selected end)
  tour.visit("scene_fief")
  answers_no_to_quit_at_once("in the fief after a place was chosen on the map")
end

changes_scene_under_a_window_and_in_a_mode()

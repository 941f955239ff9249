-- The back key closes the topmost window, and offers to quit only when no window is open.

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

tour.visit("scene_fief")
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

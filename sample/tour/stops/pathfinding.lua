local AGrid, Camera, Input, Vector2 = import("AGrid"), import("Camera"), import("Input"), import("Vector2")

local LEFT, RIGHT = 0, 1

tour.visit("scene_pathfinding")
local harness = tour.find("/World"):GetComponent("ATest")

-- The pointer jumps to the cell and presses in the same frame, as a tap does.
local function click_cell(button, x, y)
  local point = Camera.Main:WorldToScreen(AGrid.get(x, y).cp)
  Input.Feed:MovePointer(Vector2(point.x, point.y))
  Input.Feed:SetButton(button, true)
  Input.Feed:SetButton(button, false)
  tour.frames(3)
end

local function wait_for_arrival(role, x, y)
  tour.wait_until(("a soldier at %d,%d"):format(x, y), function()
    return role.atGrid == AGrid.get(x, y) and harness.m_drawLine_use_id == 0
  end)
end

-- One path is shown at a time, so the soldier who sets out by himself must be done.
wait_for_arrival(harness.m_roles[2]:getRole(), 23, 2)
click_cell(LEFT, 3, 6)
click_cell(LEFT, 3, 6)
assert(harness.m_select_ARoles.Count == 1, "no soldier was placed and selected")
local role = harness.m_select_ARoles[0]

click_cell(RIGHT, 17, 2)
tour.wait_until("his path to show", function() return harness.m_drawLine_use_id == role.uid end)
tour.shot("pathfinding")
wait_for_arrival(role, 17, 2)

-- The back key lets go of the soldier before it asks anything.
tour.key("Escape")
tour.wait_until("the back key to let the soldier go", function() return harness.m_select_ARoles.Count == 0 end)
tour.frames(2)
assert(not import("SceneObject").Find("Question(Clone)"), "the back key with a soldier selected asked to quit")

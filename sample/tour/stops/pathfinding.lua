local AGrid, Camera, Input = import("AGrid"), import("Camera"), import("Input")
local Vector2, Vector3 = import("Vector2"), import("Vector3")

local LEFT, RIGHT = 0, 1

tour.visit("scene_pathfinding")
local harness = tour.find("/World"):GetComponent("ATest")

-- The pointer jumps to the cell and presses in the same frame, as a tap does. An offset moves it towards the cell's far corner.
local function click_cell(button, x, y, offset)
  local point = Camera.Main:WorldToScreen(AGrid.get(x, y).cp + Vector3(offset or 0, 0, offset or 0))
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

-- Sent to a point near a corner of a cell, he ends in the middle of it.
click_cell(RIGHT, 17, 2, 0.8)
tour.wait_until("his path to show", function() return harness.m_drawLine_use_id == role.uid end)
tour.shot("pathfinding")
wait_for_arrival(role, 17, 2)
local centre = AGrid.get(17, 2).cp
tour.wait_until("the soldier in the middle of his cell", function()
  local place = role.atShowPosition
  return math.abs(place.x - centre.x) < 0.02 and math.abs(place.z - centre.z) < 0.02
end)

-- Five notches of the wheel bring the camera well nearer, and five back return it.
local lens = Camera.Main.transform
local function distance() return -lens.position.y / lens.forward.y end
local far = distance()
local middle = Camera.Main:WorldToScreen(AGrid.get(13, 8).cp)
tour.wheel(middle.x, middle.y, 5)
tour.wait_until("the camera a third nearer", function() return distance() < far * 2 / 3 end)
tour.wheel(middle.x, middle.y, -5)
tour.wait_until("the camera back where it was", function() return math.abs(distance() - far) < far * 0.01 end)

local AGrid, Camera, Input = import("AGrid"), import("Camera"), import("Input")
local Vector2, Vector3 = import("Vector2"), import("Vector3")

local LEFT, RIGHT = 0, 1

tour.visit("scene_pathfinding")
local harness = tour.find("/World"):GetComponent("ATest")
local function world_size()
  local world = tour.find("/World"):GetComponent("AWorld")
  return world:getGridSize_x() - 1, world:getGridSize_y() - 1
end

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

-- The ground that a building's models cover, seen from above.
local function outline(transform, box)
  local renderer = transform.SceneObject:GetComponent("ModelRenderer")
  if renderer then
    local bounds = renderer.Bounds
    box = box or { x = bounds.Min.x, z = bounds.Min.z, right = bounds.Max.x, top = bounds.Max.z }
    box.x, box.z = math.min(box.x, bounds.Min.x), math.min(box.z, bounds.Min.z)
    box.right, box.top = math.max(box.right, bounds.Max.x), math.max(box.top, bounds.Max.z)
  end
  for i = 0, transform.ChildCount - 1 do
    box = outline(transform:GetChild(i), box)
  end
  return box
end

local HALF_LINE = 0.15  -- half the width of a drawn path
local HOUSES = { "Cottage", "Inn", "Manor", "Workshop", "Well" }
local footprints = {}
local buildings = tour.find("/Buildings").transform
for i = 0, buildings.ChildCount - 1 do
  local building = buildings:GetChild(i)
  local bounds = building.SceneObject:GetComponent("BoxShape").Bounds
  footprints[building.SceneObject.Name] = { x = bounds.Min.x, z = bounds.Min.z, right = bounds.Max.x, top = bounds.Max.z }
end
-- A path may run along the edge of a house's cells, so the house, eaves and all, keeps clear of the edge by more than the line.
for _, name in ipairs(HOUSES) do
  local cells, model = footprints[name], outline(tour.find("/Buildings/" .. name .. "/Model").transform)
  assert(model.x >= cells.x + HALF_LINE and model.right <= cells.right - HALF_LINE
    and model.z >= cells.z + HALF_LINE and model.top <= cells.top - HALF_LINE,
    ("%s reaches %.2f..%.2f, %.2f..%.2f beyond its cells %g..%g, %g..%g"):format(name, model.x, model.right, model.z, model.top,
      cells.x, cells.right, cells.z, cells.top))
end

--- Fails when a drawn path enters the cells of a building.
local function assert_clear(points)
  for i = 0, points.Count - 2 do
    local from, to = points[i], points[i + 1]
    local steps = math.max(1, math.ceil(math.sqrt((to.x - from.x) ^ 2 + (to.z - from.z) ^ 2) / 0.1))
    for step = 0, steps do
      local x, z = from.x + (to.x - from.x) * step / steps, from.z + (to.z - from.z) * step / steps
      for name, cells in pairs(footprints) do
        assert(not (x > cells.x + 1e-3 and x < cells.right - 1e-3 and z > cells.z + 1e-3 and z < cells.top - 1e-3),
          ("the path crosses %s at %.2f, %.2f"):format(name, x, z))
      end
    end
  end
end

--- Whether a pixel lies inside a convex outline of pixels, given in turn.
local function is_inside(x, y, outline)
  local side
  for i = 1, #outline do
    local from, to = outline[i], outline[i % #outline + 1]
    local cross = (to.x - from.x) * (y - from.y) - (to.y - from.y) * (x - from.x)
    if side and cross * side < 0 then
      return false
    end
    side = side or cross
  end
  return true
end

-- The tag of a clicked cell keeps within the cell, at the opening distance, from the nearest cell to the farthest. A soldier
-- stands on 12,3, and the click that shows its tag selects him.
local function check_the_cell_tags_fit()
  local ui_camera = import("Game").Instance().UiCamera
  for _, cell in ipairs { { 0, 0 }, { 12, 3 }, { 25, 16 } } do
    click_cell(LEFT, cell[1], cell[2])
    local grid = AGrid.get(cell[1], cell[2])
    local outline = {}
    local left, right, near, far = grid.lb_x, grid.rt_x, grid.lb_y, grid.rt_y
    for _, corner in ipairs { { left, near }, { right, near }, { right, far }, { left, far } } do
      outline[#outline + 1] = Camera.Main:WorldToScreen(Vector3(corner[1], 0, corner[2]))
    end
    local tag = tour.find("item_666")
    -- The overlay names the text of a tag by its item.
    assert(tag.transform:Find("666"):GetComponent("Label").text == cell[1] .. "," .. cell[2], "the tag names another cell")
    local corners = tag:GetComponent("Widget").WorldCorners
    for _, corner in ipairs { corners.BottomLeft, corners.TopLeft, corners.TopRight, corners.BottomRight } do
      local pixel = ui_camera:WorldToScreen(corner)
      assert(is_inside(pixel.x, pixel.y, outline),
        ("the tag of cell %d,%d reaches %.1f, %.1f, beyond its cell"):format(cell[1], cell[2], pixel.x, pixel.y))
    end
  end
  click_cell(LEFT, 12, 3)
  assert(harness.m_select_ARoles.Count == 0, "the soldier on 12,3 is still selected")
end

check_the_cell_tags_fit()

-- One path is shown at a time, so the soldier who sets out by himself must be done.
wait_for_arrival(harness.m_roles[2]:getRole(), 23, 2)
click_cell(LEFT, 3, 6)
click_cell(LEFT, 3, 6)
assert(harness.m_select_ARoles.Count == 1, "no soldier was placed and selected")
local role = harness.m_select_ARoles[0]

-- Sent to a point near a corner of a cell, he ends in the middle of it.
click_cell(RIGHT, 17, 2, 0.8)
tour.wait_until("his path to show", function() return harness.m_drawLine_use_id == role.uid end)
assert_clear(role.search:getDrawPath(0))
tour.shot("pathfinding")
wait_for_arrival(role, 17, 2)
local centre = AGrid.get(17, 2).cp
tour.wait_until("the soldier in the middle of his cell", function()
  local place = role.atShowPosition
  return math.abs(place.x - centre.x) < 0.02 and math.abs(place.z - centre.z) < 0.02
end)

-- The back key lets go of the soldier before it asks anything.
tour.key("Escape")
tour.wait_until("the back key to let the soldier go", function() return harness.m_select_ARoles.Count == 0 end)
tour.frames(2)
assert(not import("SceneObject").Find("Question(Clone)"), "the back key with a soldier selected asked to quit")

-- Five notches of the wheel bring the camera well nearer, and five back return it.
local lens = Camera.Main.transform
local function distance() return -lens.position.y / lens.forward.y end
local far = distance()
local middle = Camera.Main:WorldToScreen(AGrid.get(13, 8).cp)
tour.wheel(middle.x, middle.y, 5)
tour.wait_until("the camera a third nearer", function() return distance() < far * 2 / 3 end)
tour.wheel(middle.x, middle.y, -5)
tour.wait_until("the camera back where it was", function() return math.abs(distance() - far) < far * 0.01 end)

local ground_under, assert_shown_at = tour.ground_under, tour.assert_shown_at

-- What lies under a panel of the screen gets no press, drag or wheel: a click on the legend card places no soldier, a drag
-- that starts on a tab pans nothing and the wheel over the card zooms nothing. A click on a free cell comes last; once it has
-- placed its soldier, all that went before has been taken.
local function check_the_panels_keep_their_input()
  -- The grid is drawn left beneath the card first.
  local from_x, from_y = tour.at(0.55, 0.42)
  tour.drag(from_x, from_y, -400, 0)
  local card_x, card_y = tour.locate("PathfindingScreen(Clone)/Card")
  local under_card = AGrid.TransWorldPositionToGridWithNull(ground_under(card_x, card_y))
  assert(under_card and not under_card:isBlock(0, 1), "no free cell lies under the legend card")
  local middle_x, middle_y = tour.at(0.35, 0.6)
  local cell = AGrid.TransWorldPositionToGridWithNull(ground_under(middle_x, middle_y))
  assert(cell and not cell:isBlock(0, 1), "no free cell lies in the middle of the view")
  local soldiers, held, far = harness.m_roles.Count, ground_under(middle_x, middle_y), distance()

  tour.click_at(card_x, card_y)
  local tab_x, tab_y = tour.locate("Tabs/" .. require("scene_fief").scene)
  tour.drag(tab_x, tab_y, 200, 120)
  tour.wheel(card_x, card_y, 3)
  click_cell(LEFT, cell.m_x, cell.m_y)
  tour.wait_until("a soldier on the free cell", function() return harness.m_roles.Count > soldiers end)

  assert(harness.m_roles.Count == soldiers + 1, "a click on the legend card placed a soldier behind it")
  assert_shown_at(held, middle_x, middle_y, "a drag from a tab and the wheel over the card")
  assert(math.abs(distance() - far) < far * 1e-3, "the wheel over the legend card zoomed the camera")
end

check_the_panels_keep_their_input()

-- The ground stays under the pointer as it drags and as the wheel turns, from the opening distance and after eight notches.
local function check_the_ground_follows_the_pointer()
  local pivot_x, pivot_y = tour.at(0.3, 0.35)
  local from_x, from_y = tour.at(0.6, 0.5)
  local by_x, by_y = -150, 90
  for _, notches in ipairs { 0, 4, 4 } do
    if notches ~= 0 then
      local under = ground_under(pivot_x, pivot_y)
      tour.wheel(pivot_x, pivot_y, notches)
      assert_shown_at(under, pivot_x, pivot_y, notches .. " notches of the wheel")
    end
    local held = ground_under(from_x, from_y)
    tour.drag(from_x, from_y, by_x, by_y)
    assert_shown_at(held, from_x + by_x, from_y + by_y, "a drag")
    by_x, by_y = -by_x, -by_y
  end
end

check_the_ground_follows_the_pointer()

-- However far it is dragged, the middle of the view stays over the grid.
local function check_the_grid_stays_in_view()
  local first, last = AGrid.get(0, 0), AGrid.get(world_size())
  local from_x, from_y = tour.at(0.9, 0.9)
  local by_x, by_y = tour.at(-0.8, -0.8)
  for _ = 1, 6 do
    tour.drag(from_x, from_y, by_x, by_y)
  end
  local middle = ground_under(tour.at(0.5, 0.5))
  assert(middle.x >= first.lb_x - 0.01 and middle.x <= last.rt_x + 0.01 and middle.z >= first.lb_y - 0.01
    and middle.z <= last.rt_y + 0.01, ("dragged away, the middle of the view is off the grid at %.1f, %.1f"):format(middle.x,
      middle.z))
end

check_the_grid_stays_in_view()

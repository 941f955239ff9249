-- The grid world in its harness. The harness follows the mouse and paints cells and paths by itself; this script sets out the
-- first soldiers and has the sealed areas painted. There is no export for any of it: all is done by member access.

local AGrid, Input, SceneObject, Vector3 = import("AGrid"), import("Input"), import("SceneObject"), import("Vector3")
local SceneInput = import("SceneInput")
local back = require("back")

local LARGE_FOOTPRINT = 4  -- sealed areas are found for walkers of two by two cells
local SEALED_TILE = 2
local WALKING_SPEED = 7
local REPAINT_SECONDS = 0.2
local STANDING = "Idel"  -- the stage of a role that is not walking
local CENTRED = 0.01    -- how near the middle of his cell a soldier stands
-- The harness moves the camera a unit along the line under the pointer for each notch of the wheel, which is little from this
-- far away. A notch takes the camera a share of the way instead, as on the other maps.
local ZOOM_PER_NOTCH, NEAREST, FARTHEST = 0.12, 20, 110

local pathfinding = {
  scene = "PathfindingTest",
  title = text { en = "Paths", zh_CN = "寻路" },
  icon = "icon_route",
}

local world, harness, sealed_cells, until_repaint, camera, lens, distance

--- Keeps the camera at the distance the wheel has asked for from the ground in the middle of the view. It moves along the
--- line under the pointer, so that the ground there stays under it.
local function zoom()
  local place, ahead = lens.position, lens.forward
  local away = -place.y / ahead.y
  if Input.HasFocus and SceneInput.Wheel ~= 0 then
    distance = math.max(NEAREST, math.min(FARTHEST, distance * math.exp(-ZOOM_PER_NOTCH * SceneInput.Wheel)))
  end
  if math.abs(away - distance) > 1e-3 then
    local along = camera:ScreenToRay(Input.PointerPosition).direction
    if along.y >= 0 then
      along = ahead
    end
    lens.position = place + along * ((-distance * ahead.y - place.y) / along.y)
  end
end

--- Keeps the ground in the middle of the view on the grid, so that a drag cannot lose it.
local function keep_over_grid()
  local place, ahead = lens.position, lens.forward
  if ahead.y >= 0 then
    return
  end
  local middle = place + ahead * (-place.y / ahead.y)
  local first, last = AGrid.get(0, 0), AGrid.get(world:getGridSize_x() - 1, world:getGridSize_y() - 1)
  local x = math.max(first.lb_x, math.min(last.rt_x, middle.x))
  local z = math.max(first.lb_y, math.min(last.rt_y, middle.z))
  if x ~= middle.x or z ~= middle.z then
    lens.position = Vector3(place.x + x - middle.x, place.y, place.z + z - middle.z)
  end
end

-- The back key's entry while the harness has soldiers selected.
local choice

local function place_soldier(x, y)
  return harness:PlaceRole(world:getGridCenterPosition(x, y))
end

--- The cells of every sealed area but the open field, which the grid's frame seals too.
local function find_sealed_cells()
  local areas = harness.isl_mgr
  local field = areas:getContainArea(AGrid.get(1, 1), 0, 0)
  local cells = {}
  for x = 1, world:getGridSize_x() - 2 do
    for y = 1, world:getGridSize_y() - 2 do
      local anchor = AGrid.get(x, y)
      local area = not anchor:isBlock(0, LARGE_FOOTPRINT) and areas:getContainArea(anchor, 0, 0)
      if area and area ~= field then
        for _, cell in ipairs { anchor, AGrid.get(x + 1, y), AGrid.get(x, y + 1), AGrid.get(x + 1, y + 1) } do
          cells[#cells + 1] = cell
        end
      end
    end
  end
  return cells
end

-- The harness paints a cell as free again when a soldier has left it.
local function paint_sealed_cells()
  local empty = {}
  for _, cell in ipairs(sealed_cells) do
    if not cell:isBlock(0, 1) then
      empty[#empty + 1] = cell
    end
  end
  harness:drawGrid(empty, SEALED_TILE)
end

local function set_out()
  sealed_cells, until_repaint = find_sealed_cells(), 0
  place_soldier(11, 11)
  place_soldier(12, 3)
  place_soldier(2, 2):setWalkTo(world:getGridCenterPosition(23, 2), false)
end

function pathfinding.enter()
  local holder = SceneObject.Find("/World")
  world, harness = holder:GetComponent("AWorld"), holder:GetComponent("ATest")
  camera = cs.GetMainCamera()
  lens = camera.transform
  distance = -lens.position.y / lens.forward.y
  cs.LoadPrefab("UI/PathfindingScreen")
end

function pathfinding.is_ready()
  return sealed_cells ~= nil
end

function pathfinding.update(delta)
  zoom()
  keep_over_grid()
  -- The world surveys the grid in its first frame, and then has it painted.
  if harness.DrawGrids_Lt.Count == 0 then
    return
  end
  if not sealed_cells then
    set_out()
  end

  -- The harness selects by itself, so the choice is looked at each frame.
  local has_choice = harness.m_select_roles.Count > 0
  if has_choice and not choice then
    choice = back.push(function() harness:ReleaseSelection() end)
  elseif not has_choice and choice then
    back.pop(choice)
    choice = nil
  end

  until_repaint = until_repaint - delta
  if until_repaint <= 0 then
    until_repaint = REPAINT_SECONDS
    paint_sealed_cells()
    for i = 0, harness.m_roles.Count - 1 do
      local soldier = harness.m_roles[i]
      local role = soldier:getRole()
      -- The harness's own pace suits larger cells than these.
      role.speed = WALKING_SPEED
      -- A soldier is sent to the very point that was clicked. Once he stands, he is set in the middle of his cell.
      local cell, place = role.atGrid, role.atPosition
      if cell and tostring(role.at_stage:getStageType()) == STANDING
        and math.abs(place.x - cell.c_x) + math.abs(place.z - cell.c_y) > CENTRED then
        soldier:setPos(cell.cp)
      end
    end
  end
end

function pathfinding.leave()
  world, harness, sealed_cells, choice, camera, lens = nil, nil, nil, nil, nil, nil
end

return pathfinding

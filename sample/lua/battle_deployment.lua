-- Before the fight: the player drags troops about a grid, and sees on a second one what the enemy holds.

local Vector3, ByteColor = import("Vector3"), import("ByteColor")
local armies = require("battle_armies")
local camera = require("battle_camera")

local GRID, COLUMNS, ROWS, CELL, LEFT, NEAR = 1, 6, 10, 4, -38, -20
local ENEMY_COLUMNS, ENEMY_LEFT = 7, 0
local STANDING, HELD = 0, 1
local ARROW_LIFT, ARROW_SECONDS = 2, 1.8

-- A troop fills the four cells round a corner of the grid, and its commander stands this far ahead of that corner.
local LEAD = 3

-- A troop loses fewer soldiers in the section where its kind belongs: the battle server knows these sections too.
-- The client numbers a section in one way for its highlight, and in another for the arrow that points to it.
local sections = {
  van = { highlight = 1, arrow = 1, hint = text { en = "%s hold best in the van", zh_CN = "%s列于前军最能坚守" } },
  middle = { highlight = 2, arrow = 2, hint = text { en = "%s hold best in the middle", zh_CN = "%s列于中军最能坚守" } },
  rear = { highlight = 3, arrow = 4, hint = text { en = "%s hold best in the rear", zh_CN = "%s列于后军最能坚守" } },
  wings = { highlight = 4, arrow = 8, hint = text { en = "%s hold best on a wing", zh_CN = "%s列于两翼最能坚守" } },
}

local deployment = {}

local grids, arrows, screen
local held, arrow_age

local function index_of(troop)
  return troop.column * ROWS + troop.row
end

local function place(troop, index)
  local corner = grids:GetGridPos(GRID, index)
  troop.column, troop.row, troop.x, troop.z = math.floor(index / ROWS), index % ROWS, corner.x + LEAD, corner.z
  grids:SetOccupied(GRID, troop.id, index, 2, 2, STANDING)
  cs.SetWarriorPos(troop.id, troop.x, troop.z, troop.x + 1, troop.z)
end

--- The first of the player's troops that passes a test.
local function find_troop(test)
  for _, troop in ipairs(armies.list) do
    if troop.section and test(troop) then
      return troop
    end
  end
end

local function is_free_for(troop, index)
  return grids:IsGridValid(GRID, index)
    and not find_troop(function(other) return other ~= troop and grids:IsNeighborGrid(GRID, index, index_of(other)) end)
end

local function above(x, z)
  return Vector3(x, ARROW_LIFT, z)
end

--- Points each troop of spearmen at the enemy that it will meet.
local function show_plan()
  local left, right = armies.by_id[1], armies.by_id[2]
  if left.z < right.z then
    left, right = right, left
  end
  local left_foe, right_foe = armies.by_id[11], armies.by_id[12]
  arrows:ShowArrow(2,
    above(left.x + 2, left.z), above(left_foe.x - 3, left_foe.z), 4,
    above(right.x + 2, right.z), above(right_foe.x - 3, right_foe.z), 4)
  arrow_age = 0
  screen.tell(text { en = "Drag your troops into place, then attack", zh_CN = "拖动部队布阵，然后进攻" })
end

local function show_held()
  local section = sections[held.section]
  local middle = grids:GetBuzhenArrowEndPos(GRID, section.arrow)
  local from, to = above(held.x - LEAD, held.z), above(middle.x, middle.z)
  arrows:ShowArrow(math.abs(to.x - from.x) + math.abs(to.z - from.z) > 2 * CELL and 1 or 0, from, to, 5, from, to, 0)
  grids:SetOccupied(GRID, 0, index_of(held), 2, 2, HELD)
  grids:ShowBuzhenBuffArea(GRID, section.highlight)
  screen.tell(section.hint:format(held.kind.name))
end

local function pointer_on_ground()
  local _, _, x, _, z = cs.GetPickInfo(1)
  return x, z
end

--- The id that a guild grid gives to a cell.
local function enemy_cell(column, row)
  return (row + 1) * ENEMY_COLUMNS + column + 1
end

local function show_enemy_ground()
  local field, taken, barred = import("SceneObject").Find("Field"), {}, {}
  for _, troop in ipairs(armies.list) do
    local column, row = math.floor((troop.x - ENEMY_LEFT) / CELL), (troop.z - NEAR) / CELL
    if troop.side == armies.DEFENDERS and column < ENEMY_COLUMNS then
      for _, step in ipairs { { 0, 0 }, { 1, 0 }, { 0, -1 }, { 1, -1 } } do
        table.insert(taken, enemy_cell(column + step[1], row + step[2]))
      end
    end
  end
  for row = 0, ROWS - 1 do
    table.insert(barred, enemy_cell(ENEMY_COLUMNS - 1, row))
  end
  cs.GuildPVPInitGrid(field, ENEMY_COLUMNS, ROWS, ENEMY_LEFT, NEAR, CELL, CELL, 0, -0.3)
  cs.GuildPVPSetGridColor(field, 255, 200, 170, 70)
  cs.GuildPVPSetOccupiedGridColor(field, 226, 60, 44, 150)
  cs.GuildPVPSetForbiddenGridColor(field, 50, 36, 34, 130)
  cs.GuildPVPSetOccupiedGrid(field, taken, #taken)
  cs.GuildPVPSetForbiddenGrid(field, barred, #barred)
end

function deployment.open(battle_screen)
  grids, arrows, screen = import("BuzhenGrid")(), import("BuzhenArrow")(), battle_screen

  -- The bands of columns for van, middle and rear, then those of rows for left wing, centre and right wing.
  grids:AddGrid(GRID, COLUMNS, ROWS, LEFT, NEAR, CELL, CELL, 0, ByteColor(225, 240, 255, 80), 4, 5, 2, 3, 0, 1, 7, 9, 3, 6, 0, 2)
  grids:SetOccupiedColor(ByteColor(60, 130, 240, 150), STANDING)
  grids:SetOccupiedColor(ByteColor(255, 255, 255, 170), HELD)
  grids:SetBuffAreaColor(GRID, ByteColor(255, 205, 80, 170))
  for _, troop in ipairs(armies.list) do
    if troop.section then
      place(troop, index_of(troop))
    end
  end
  show_enemy_ground()
  show_plan()
end

function deployment.press()
  local x, z = pointer_on_ground()
  held = find_troop(function(troop) return math.abs(troop.x - LEAD - x) < CELL and math.abs(troop.z - z) < CELL end)
  if held then
    camera.hold(true)
    show_held()
  end
end

--- The corner nearest a point where the held troop may stand, or its own corner if it may stand nowhere else.
local function nearest_free_corner(x, z)
  local best, best_distance = index_of(held), math.huge
  for index = 0, COLUMNS * ROWS - 1 do
    local corner = grids:GetGridPos(GRID, index)
    local distance = (corner.x - x) ^ 2 + (corner.z - z) ^ 2
    if distance < best_distance and (index == index_of(held) or is_free_for(held, index)) then
      best, best_distance = index, distance
    end
  end
  return best
end

function deployment.drag()
  if not held then
    return
  end
  local index = nearest_free_corner(pointer_on_ground())
  if index ~= index_of(held) then
    place(held, index)
    show_held()
  end
end

function deployment.release()
  if not held then
    return
  end
  held = nil
  camera.hold(false)
  grids:SetOccupied(GRID, 0, 0, 0, 0, HELD)
  grids:HideBuzhenBuffArea()
  show_plan()
end

function deployment.update(delta)
  if not held then
    arrow_age = (arrow_age + delta) % (2 * ARROW_SECONDS)
    arrows:SetArrowEndRatio(math.min(0.3 + 1.5 * arrow_age / ARROW_SECONDS, 1))
  end
end

function deployment.close()
  local field = import("SceneObject").Find("Field")
  cs.GuildPVPClearAllGrid(field)
  cs.GuildPVPSetGridColor(field, 0, 0, 0, 0)
  grids:Fini()
  arrows:DestoryArrow()
  held = nil
end

return deployment

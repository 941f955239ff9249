-- The boundary of each kingdom in each province: a rounded outline about its places.

local ByteColor = import("ByteColor")
local kinds = require("map_kinds")

local MARGIN, WIDTH, HEIGHT, DIRECTIONS = 5.5, 0.8, 0.3, 48

local borders = {}

local drawn = {}

local function farthest_towards(places, dx, dz)
  local best_x, best_z
  for _, place in ipairs(places) do
    local x, z = kinds.middle(place)
    if not best_x or x * dx + z * dz > best_x * dx + best_z * dz then
      best_x, best_z = x, z
    end
  end
  return best_x, best_z
end

local function draw(id, places)
  local r, g, b = unpack(kinds.kingdoms[places[1].owner_id].color)
  cs.CreateBoundary(id, WIDTH, ByteColor(math.floor(r * 255), math.floor(g * 255), math.floor(b * 255), 230))
  for step = 1, DIRECTIONS do
    local angle = 2 * math.pi * step / DIRECTIONS
    local dx, dz = math.cos(angle), math.sin(angle)
    local x, z = farthest_towards(places, dx, dz)
    cs.AddBoundaryPoint(id, x + dx * MARGIN, HEIGHT, z + dz * MARGIN)
  end
end

--- Replaces all boundaries by those of a list of the server's units.
function borders.show(units)
  for id in pairs(drawn) do
    cs.RemoveBoundary(id)
  end
  drawn = {}
  for _, unit in ipairs(units) do
    if kinds.places[unit.nType] and unit.owner_id ~= 0 and kinds.is_known(unit.owner_id) then
      local id = unit.nMapID * #kinds.kingdoms + unit.owner_id
      drawn[id] = drawn[id] or {}
      table.insert(drawn[id], unit)
    end
  end
  for id, places in pairs(drawn) do
    draw(id, places)
  end
end

return borders

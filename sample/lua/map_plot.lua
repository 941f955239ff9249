-- The placement grid, which shows tile by tile whether a city would fit.

local Color = import("Color")
local kinds = require("map_kinds")

local GRID, RESOURCE, SIZE = 1, 101, 3

-- A grid's cells float half a cell above its position.
local LEVEL = 0.1 - kinds.TILE / 2

local plot = { is_open = false }

-- The first tile of the grid.
local first_x, first_z

function plot.start()
  cs.AddUserPropResMap(RESOURCE, "Map/Plan")
end

function plot.open()
  plot.is_open = true
  cs.AddGridView(GRID, RESOURCE, SIZE, SIZE, kinds.TILE, Color(0.55, 1, 0.5, 0.95), Color(1, 0.2, 0.15, 0.95))
end

--- Centres the grid on the tile at a point of the world, and tells how many of its tiles are taken: the red ones.
function plot.move_to(x, z)
  first_x, first_z = math.floor(x / kinds.TILE) - 1, math.floor(z / kinds.TILE) - 1
  cs.SetGridViewPos(GRID, first_x * kinds.TILE, LEVEL, first_z * kinds.TILE)

  -- Asked about a whole footprint, the map looks at the scenery of its first tile only.
  local taken = 0
  for tile = 0, SIZE * SIZE - 1 do
    if cs.IsAreaOccupied(first_x + tile % SIZE, first_z + math.floor(tile / SIZE), 0) then
      taken = taken + 1
    end
  end
  return taken
end

--- Whether the open grid lies over any tile of a place.
function plot.covers(place)
  local size = kinds.places[place.nType].size
  return plot.is_open and first_x ~= nil
    and place.nPosX < first_x + SIZE and place.nPosX + size > first_x
    and place.nPosy < first_z + SIZE and place.nPosy + size > first_z
end

function plot.close()
  plot.is_open = false
  cs.RemoveGridView(GRID)
end

return plot

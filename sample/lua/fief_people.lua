-- The townsfolk: those who stand, some under a board, and those who walk their rounds.

local SCALE, SHOW_DISTANCE, LOWEST_QUALITY = 1.25, 160, 1
local YES, NO = 1, 0

local STANDING = {
  { model = "villager", x = -7.2, z = -5.4, yaw = 170, board = "coin" },
  { model = "villager", x = 7.4, z = -2, yaw = 220, board = "scroll" },
  { model = "guard", x = -17, z = 6.4, yaw = 200, board = "swords" },
  { model = "villager", x = -36, z = -3, yaw = 190, board = "wheat" },
  { model = "guard", x = -2, z = 4.2, yaw = 180 },
  { model = "guard", x = 2, z = 4.2, yaw = 180 },
  { model = "guard", x = -3.2, z = -22.8, yaw = 180 },
  { model = "guard", x = 3.2, z = -22.8, yaw = 180 },
}

-- A lap takes "seconds", and each walker starts a share of the way round.
local ROUNDS = {
  { path = "square", seconds = 10, walkers = { { "villager", 0 } } },
  { path = "streets", seconds = 44, walkers = { { "guard", 0.1 }, { "archer", 0.08 }, { "villager", 0.3 }, { "villager", 0.7 } } },
  { path = "road", seconds = 52, walkers = { { "rider", 0.13 }, { "rider", 0.11 }, { "villager", 0.85 } } },
  { path = "bridge", seconds = 36, walkers = { { "villager", 0.1 }, { "villager", 0.65 } } },
}

local people = {}

function people.place(parent)
  local id = 0
  for _, one in ipairs(STANDING) do
    id = id + 1
    local npc = cs.LoadFunctionalNPC("npc/" .. one.model, one.x, 0, one.z, one.yaw, SCALE, id, SHOW_DISTANCE, parent,
      LOWEST_QUALITY, YES, YES, "", YES, 0.4)
    if one.board then
      cs.AddFunctionBoardToNPC(npc, "npc/board_" .. one.board)
    end
  end
  for _, round in ipairs(ROUNDS) do
    for _, walker in ipairs(round.walkers) do
      id = id + 1
      cs.LoadNonFunctionalNPC("npc/" .. walker[1], 0, 0, 0, 0, SCALE, id, SHOW_DISTANCE, parent,
        "npc/path_" .. round.path, 1 / round.seconds, walker[2], 0, "run", LOWEST_QUALITY, YES, NO, NO)
    end
  end
end

return people

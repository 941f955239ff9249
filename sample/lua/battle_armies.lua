-- The two armies: their kinds of troop, and who stands where. The battle server knows the troops by their ids.

local Color = import("Color")

-- The client's first side faces +x, and its second -x.
local ATTACKERS, DEFENDERS = 1, 2
local SPEAR, BOW, HORSE = 1, 2, 3
local ARROW = 1
local UNITS = "Battlefield/Units/"
local WALL_X, WALL_SCALE = 28, 1.4

local armies = {
  ATTACKERS = ATTACKERS,
  DEFENDERS = DEFENDERS,
  colors = { [ATTACKERS] = Color(0.36, 0.66, 1, 1), [DEFENDERS] = Color(0.98, 0.33, 0.26, 1) },
  list = {},
  by_id = {},
}

--- The slots of a commander and of the ranks behind him, with x to his right and z ahead.
local function ranks(files, depth, across, behind)
  local slots = { 0, 0 }
  for rank = 1, depth do
    for file = 1, files do
      table.insert(slots, (file - (files + 1) / 2) * across)
      table.insert(slots, -rank * behind)
    end
  end
  return slots
end

-- A kind's models are its commander and then his soldiers, each with the client's name for its behaviour.
local spearmen = {
  name = text { en = "Spearmen", zh_CN = "枪兵" }, arm = SPEAR, hp = 2000, slots = ranks(5, 4, 1.45, 1.5), march = "spear_move",
  models = { { "commander", "BOSS" }, { "spearman", "NPC" } },
}
local archers = {
  name = text { en = "Archers", zh_CN = "弓兵" }, arm = BOW, hp = 1200, slots = ranks(5, 3, 1.45, 1.8), march = "bow_move",
  models = { { "commander", "BOSS" }, { "archer", "NPC", shoots_from = 1.6 } },
}
local riders = {
  name = text { en = "Riders", zh_CN = "骑兵" }, arm = HORSE, hp = 1600, slots = ranks(4, 2, 1.8, 2.9), march = "cavalry_move",
  models = { { "marshal", "BOSS" }, { "rider", "NPC" } },
}
local knights = setmetatable({ slots = ranks(2, 4, 1.8, 2.9) }, { __index = riders })
local catapults = {
  name = text { en = "Catapults", zh_CN = "投石车" }, arm = BOW, hp = 800, slots = ranks(2, 1, 4, 3), march = "spear_move",
  models = { { "commander", "BOSS" }, { "catapult", "ThrowNPC" } },
}
local gate = { name = text { en = "Gate", zh_CN = "城门" }, hp = 3000, height = 10.5, slots = { 0, 0 }, models = { { "gate", "DOOR" } } }
local wall = { hp = 2000, height = 7.5, slots = { 0, 0 }, models = { { "wall", "WALL" } } }

-- A tower shoots when its commander does, so it has one, without a model.
local tower = { hp = 1400, height = 12.5, slots = { 0, 0, 0, 0 }, models = { { nil, "BOSS" }, { "tower", "NonAnimNPC", shoots_from = 10.5 } } }

local kinds = { spearmen, archers, riders, knights, catapults, gate, wall, tower }

-- The player's troops get their places from the deployment. Each has a section of the grid where it holds best.
local roster = {
  { id = 1, kind = spearmen, column = 5, row = 8, section = "van" },
  { id = 2, kind = spearmen, column = 5, row = 2, section = "van" },
  { id = 3, kind = archers, column = 2, row = 2, section = "middle" },
  { id = 4, kind = riders, column = 4, row = 5, section = "wings" },
  { id = 5, kind = catapults, column = 1, row = 7, section = "rear" },
  { id = 11, kind = spearmen, x = 9, z = 12 },
  { id = 12, kind = spearmen, x = 5, z = -12 },
  { id = 13, kind = archers, x = 17, z = -8 },
  { id = 14, kind = knights, x = 33, z = 0 },
  { id = 21, kind = gate, x = WALL_X, z = 0 },
  { id = 22, kind = wall, x = WALL_X, z = 11 },
  { id = 23, kind = wall, x = WALL_X, z = -11 },
  { id = 24, kind = tower, x = WALL_X, z = 19 },
  { id = 25, kind = tower, x = WALL_X, z = -19 },
}

local liveries = { [ATTACKERS] = "livery_attackers", [DEFENDERS] = "livery_defenders" }

-- The models of a troop are merged into one mesh, and the livery of its side gives that its colours.
local function register_model(id, model, is_merged)
  local template, behaviour = model[1] and UNITS .. model[1] or "", model[2]
  for _, livery in pairs(liveries) do
    cs.AddCSVMilitypeConfig(id .. livery, template, behaviour, model.shoots_from or 0, 28, 30, true, is_merged,
      is_merged and UNITS .. "troop" or "", is_merged and UNITS .. livery or "", model.shoots_from and ARROW or 0, is_merged)
  end
end

local function register_kind(formation, kind)
  local model_ids = {}
  for i, model in ipairs(kind.models) do
    model_ids[i] = formation * 10 + i
    register_model(model_ids[i], model, kind.arm ~= nil)
  end
  local count = #kind.slots / 2
  local slots = ("xz|s-%d|%s"):format(count, table.concat(kind.slots, "|"))
  cs.AddFormation(formation, count, count, count, slots, table.concat(model_ids, "|"))
  kind.formation = formation
end

--- Comes before the battle is built.
function armies.register_arrows()
  cs.SetArrowUVs(ARROW, 0, 0, 1, 1, 2, 0.5, 0.3, 1.2)
  cs.SetArrowTex("Battlefield/Effects/arrow", "Unlit/Transparent", 3010)
end

--- Makes both armies anew, at full strength. They are not on the field yet.
function armies.muster()
  for formation, kind in ipairs(kinds) do
    register_kind(formation, kind)
  end
  for i, entry in ipairs(roster) do
    local troop = { hp = entry.kind.hp, side = entry.section and ATTACKERS or DEFENDERS, is_building = entry.kind.arm == nil }
    armies.list[i], armies.by_id[entry.id] = setmetatable(troop, { __index = entry }), troop
  end
end

function armies.take_the_field()
  for _, troop in ipairs(armies.list) do
    local kind = troop.kind
    cs.AddWarrior(troop.id, troop.side, troop.x, troop.z, troop.hp, kind.hp, kind.formation, kind.arm or BOW, 0,
      troop.side == ATTACKERS, 0, troop.is_building, liveries[troop.side], troop.is_building and WALL_SCALE or 1, false)
  end
end

--- The share of a side's HP that is left.
function armies.strength(side)
  local left, full = 0, 0
  for _, troop in ipairs(armies.list) do
    if troop.side == side then
      left, full = left + troop.hp, full + troop.kind.hp
    end
  end
  return left / full
end

return armies

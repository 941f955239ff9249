-- The roster window: ten thousand soldiers in a list that only ever makes a screenful of cards, and the chosen one
-- beside it as a turning model, with a number that rolls, a bar that trails, a slider, a name to edit and a portrait.

local Vector3 = import("Vector3")

local SOLDIERS = 10000
local MODEL_SCALE, MODEL_DEPTH, MODEL_TURN = 78, 5, 0.6

-- A rider stands taller with his lance, and his horse sweeps wider as it turns: smaller, he keeps within the frame.
local RIDER_SCALE = 54
local ROLL_SECONDS, DRILL_SECONDS = 0.6, 0.8
local PORTRAIT_KEY, PORTRAIT_SIZE = "roster_portrait", 200
local MATERIAL_ROUND_MASK = 3
local TIP_SIDE = 262

-- What the player has changed, kept in the preferences so that it outlives the window and the login: by the soldier's
-- number as text, { name = text, drill = share }.
local CHANGES_KEY = "roster_changes"

local KINDS = {
  { model = "npc/guard", title = text { en = "Spearman", zh_CN = "枪兵" }, base = 60 },
  { model = "npc/archer", title = text { en = "Archer", zh_CN = "弓手" }, base = 50 },
  { model = "npc/rider", title = text { en = "Rider", zh_CN = "骑兵" }, base = 75, scale = RIDER_SCALE },
}
local FIRST_NAMES = { "Aldo", "Bera", "Cort", "Dana", "Edric", "Fenna", "Gerd", "Hilde", "Ivo", "Jora", "Kai", "Lene" }
local HOMES = { "Greenvale", "Ashford", "Brookmere", "Stonehill", "Westmarch" }

local screen = {}

local soldiers, changes, chosen, model = {}, {}, nil, nil

--- The changes that were kept, as far as they make sense: a damaged or foreign value is left out, not trusted.
local function read_changes()
  local read = {}
  local ok, kept = pcall(cjson.decode, cs.HasLocalInfo(CHANGES_KEY) and cs.GetLocalInfoString(CHANGES_KEY) or "{}")
  if not ok or type(kept) ~= "table" then
    return read
  end
  for key, change in pairs(kept) do
    local index = tonumber(key)
    if index and index >= 0 and index < SOLDIERS and type(change) == "table" then
      local name, drill = change.name, change.drill
      read[tostring(index)] = {
        name = type(name) == "string" and name ~= "" and name or nil,
        drill = type(drill) == "number" and drill >= 0 and drill <= 1 and drill or nil,
      }
    end
  end
  return read
end

local function keep_change(one, what, value)
  local key = tostring(one.index)
  changes[key] = changes[key] or {}
  changes[key][what] = value
  cs.SetLocalInfoString(CHANGES_KEY, cjson.encode(changes))
end

--- The same soldier for the same number, every time: the list is made up, not stored.
local function soldier(index)
  local known = soldiers[index]
  if known then
    return known
  end
  local kind = KINDS[index % #KINDS + 1]
  local made = {
    index = index,
    name = ("%s %d"):format(FIRST_NAMES[index % #FIRST_NAMES + 1], index),
    kind = kind,
    home = HOMES[(index * 7) % #HOMES + 1],
    years = index * 13 % 9 + 1,
    strength = kind.base + index * 37 % 40,
    drill = (index * 29 % 100) / 100,
  }
  local change = changes[tostring(index)]
  if change then
    made.name, made.drill = change.name or made.name, change.drill or made.drill
  end
  soldiers[index] = made
  return made
end

local function fill_card(card, index)
  local one = soldier(index)
  child(card, "Name", "Label").text = one.name
  child(card, "Kind", "Label").text = one.kind.title
  cs.SetProgressValue(child(card, "Strength"), one.strength / 120)
end

local function power(one)
  return math.floor(one.strength * (1 + one.drill) * 10)
end

local function show_model(one)
  if model then
    model:Destroy()
  end
  model = cs.LoadPrefab(one.kind.model, true, "Model")
  if not model then
    return
  end
  cs.SetParent(model, screen.stage)
  cs.SetLayerRecursively(model)
  model.transform.localPosition = Vector3(0, -128, 0)
  local scale = one.kind.scale or MODEL_SCALE
  model.transform.localScale = Vector3(scale, scale, scale)
  model.transform.localEulerAngles = Vector3(0, 200, 0)
  model:AddComponent("CP_Rotate").m_rotSpeed = MODEL_TURN
  cs.AddCustomWidget(model, MODEL_DEPTH)
end

local function show_power(from)
  screen.strength:Roll(from, power(chosen), ROLL_SECONDS, "", "")
end

local function choose(index)
  local earlier = chosen and power(chosen) or 0
  chosen = soldier(index)
  screen.name.text, screen.kind.text = chosen.name, text({ en = "%s of %s, %d years", zh_CN = "%s，%s，%d 年" },
    chosen.kind.title, chosen.home, chosen.years)
  screen.rename.value = ""
  cs.SetProgressValue(screen.training, chosen.drill)
  screen.drill:SetTarget(chosen.drill, DRILL_SECONDS, 0)
  show_power(earlier)
  show_model(chosen)
end

local function show_tip(card, index)
  local one = soldier(index)
  child(screen.tip, "Name", "Label").text = one.name
  child(screen.tip, "Kind", "Label").text = one.kind.title
  child(screen.tip, "Lines/Rank", "Label").text = text({ en = "Strength %d of 120", zh_CN = "力量 %d / 120" }, one.strength)
  child(screen.tip, "Lines/Served", "Label").text = text({ en = "Served %d years", zh_CN = "服役 %d 年" }, one.years)
  child(screen.tip, "Lines/Note", "Label").text = text({ en = "From %s. Click to choose.", zh_CN = "来自%s。点击选择。" }, one.home)
  for _, line in ipairs({ "Rank", "Served", "Note" }) do
    child(screen.tip, "Lines/" .. line):SetActive(true)
  end
  screen.tip:SetActive(true)
  screen.tip:GetComponent("UIItemToolTip"):SetData(0)

  -- Beside the card, towards the middle of the window.
  local place = screen.tip.transform.parent:InverseTransformPoint(card.transform.position)
  local side = place.x < -248 and TIP_SIDE or -TIP_SIDE
  screen.tip.transform.localPosition = Vector3(place.x + side, math.min(place.y, 40), 0)
end

local function on_training(value)
  if not chosen or math.abs(value - chosen.drill) < 0.005 then
    return
  end
  local earlier = power(chosen)
  chosen.drill = value
  keep_change(chosen, "drill", value)
  screen.drill:SetTarget(value, DRILL_SECONDS, 0)
  show_power(earlier)
end

local function on_rename()
  local typed = screen.rename.value
  if chosen and typed ~= "" then
    chosen.name, screen.name.text = typed, typed
    keep_change(chosen, "name", typed)
    cs.UpdateWrapItems(screen.list)
  end
end

--- Photographs the stage into the round frame beside the button, once the capture has been made.
local function take_portrait()
  -- Only the interface's own layer: the UI camera would draw the scene behind the window too.
  local interface_only = 2 ^ screen.stage.layer
  cs.CaptureCamera(screen.stage, PORTRAIT_SIZE, PORTRAIT_SIZE, "", interface_only, PORTRAIT_KEY)
  screen:show_capture(PORTRAIT_KEY, screen.portrait)
end

function screen.Update()
  screen:show_captures()
end

function screen.Awake()
  soldiers, changes, chosen, model = {}, read_changes(), nil, nil
  screen.title.text = text { en = "Roster", zh_CN = "名册" }
  screen.strength_caption.text = text { en = "Power", zh_CN = "战力" }
  screen.drill_caption.text = text { en = "Drill", zh_CN = "操练" }
  screen.training_caption.text = text { en = "Training", zh_CN = "训练" }
  screen.rename.placeholder = text { en = "New name", zh_CN = "新名字" }
  child(screen.portrait_button, "Caption", "Label").text = text { en = "Portrait", zh_CN = "画像" }
  screen:on_close(screen.close_button, function() screen:close() end)
  screen:on_click(screen.portrait_button, take_portrait)

  cs.InitWrapView(screen.list, screen.card, fill_card, function() end)
  cs.AddWrapItemClick(screen.list, function(_, index) choose(index) end)
  cs.AddWrapItemLongPress(screen.list, show_tip)
  cs.AddWrapItemPress(screen.list, function(_, pressed)
    if not pressed then
      screen.tip:SetActive(false)
    end
  end)
  cs.ResizeWrapItemCount(screen.list, SOLDIERS)

  screen.drill:Init(0, 0.02)
  cs.AddUISliderOnChanged(screen.training, on_training)
  cs.AddUIInputSubmitDelegate(screen.rename.sceneObject, on_rename)
  cs.LoadUITextureMaterial(screen.portrait, MATERIAL_ROUND_MASK)
  cs.InitCaptureCamera(screen._mono.sceneObject)
  choose(1)
end

return screen
